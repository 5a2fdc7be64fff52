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

    BackKeyModal? backKey;

    public override void Awake()
    {
        Instance = this;
        backKey = new BackKeyModal(() => IsOpen, ForceDisable);
    }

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
            MessageBox!.SetActive(true);
            backKey?.Opened();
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
        backKey?.Closed();
    }

    public override void OnDisable() => backKey?.Closed();
}
