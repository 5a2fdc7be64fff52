using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The yes/no box: "yes" runs the pending button event, "no" forgets it.</summary>
public class QuestionPop : Component
{
    public static QuestionPop? Instance;

    public EventManager.ButtonType PendingAction = EventManager.ButtonType.GoMainMenu;
    public int PendingParam;
    public GameObject? MessageBox;
    public UITweener? MessageBoxTween;
    public UILabel? MessageBoxQuestion;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsOpen => MessageBox ? MessageBox!.activeSelf : false;

    public void DisplayMessage(string Message, EventManager.ButtonType YesAction, int AdditionalParam)
    {
        PendingAction = YesAction;
        PendingParam = AdditionalParam;
        if (MessageBox)
        {
            // on the modal stack while shown; the back key answers "no"
            ModalLayer.On(MessageBox!, () => { SelectAction(false); return true; });
            MessageBox!.SetActive(true);
        }
        if (MessageBoxTween)
        {
            MessageBoxTween!.ResetToBeginning();
            MessageBoxTween.PlayForward();
        }
        if (MessageBoxQuestion) MessageBoxQuestion!.text = Message ?? "";
    }

    public void SelectAction(bool IsYes)
    {
        var action = PendingAction;
        int param = PendingParam;
        // forget the question before running it: the event may open another one
        PendingAction = EventManager.ButtonType.GoMainMenu;
        PendingParam = 0;
        ForceDisable();
        if (IsYes) Live.Get(EventManager.Instance)?.RunEvent(action, param, true);
    }

    public void ForceDisable()
    {
        if (MessageBox) MessageBox!.SetActive(false);
    }
}
