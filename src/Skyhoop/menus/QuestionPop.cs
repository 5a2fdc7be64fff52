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

    /// <summary>Asks a question whose "yes" runs <paramref name="onYes"/> rather than a button event.</summary>
    public void DisplayQuestion(string Message, Action onYes)
    {
        DisplayMessage(Message, EventManager.ButtonType.GoMainMenu, 0);
        pendingCallback = onYes;
    }

    Action? pendingCallback;

    public void DisplayMessage(string Message, EventManager.ButtonType YesAction, int AdditionalParam)
    {
        pendingCallback = null;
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
        var callback = pendingCallback;
        pendingCallback = null;
        // forget the question before running it: the event may open another one
        PendingAction = EventManager.ButtonType.GoMainMenu;
        PendingParam = 0;
        ForceDisable();
        if (!IsYes) return;
        if (callback != null) callback();
        else Live.Get(EventManager.Instance)?.RunEvent(action, param, true);
    }

    public void ForceDisable()
    {
        if (MessageBox) MessageBox!.SetActive(false);
    }
}
