using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the message box of the menus lands and replaces this file.
public class MessagePop : Component
{
    public static MessagePop? Instance;
    public string LastTitle = "", LastMessage = "";
    public int Shown;

    public override void Awake() { Instance = this; }

    public void DisplayMessage(string Title, string Message) { LastTitle = Title; LastMessage = Message; Shown++; }
}
