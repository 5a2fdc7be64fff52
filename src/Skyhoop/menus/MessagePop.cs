using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The message box: a title and a text, closed by its own button.</summary>
public class MessagePop : Component
{
    public static MessagePop? Instance;

    public GameObject? MessageBox;
    public UITweener? MessageBoxTween;
    public UILabel? MessageBoxTitle, MessageBoxDescription;

    /// <summary>What the box shows now and how often it opened (read by checks and tests).</summary>
    public string LastTitle = "", LastMessage = "";
    public int Shown;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsOpen => MessageBox ? MessageBox!.activeSelf : false;

    public void DisplayMessage(string Title, string Message)
    {
        Title ??= "";
        Message ??= "";
        if (MessageBox)
        {
            // the box is on the modal stack while it is shown; the back key closes it
            ModalLayer.On(MessageBox!, () => { ForceDisable(); return true; });
            MessageBox!.SetActive(true);
        }
        if (MessageBoxTween)
        {
            MessageBoxTween!.PlayForward();
            MessageBoxTween.ResetToBeginning();
        }
        if (MessageBoxTitle) MessageBoxTitle!.text = Title;
        if (MessageBoxDescription) MessageBoxDescription!.text = Message;
        LastTitle = Title;
        LastMessage = Message;
        Shown++;
        Log.Info($"Message: {Title} / {Message}", this);
    }

    public void ForceDisable()
    {
        if (MessageBox) MessageBox!.SetActive(false);
    }
}
