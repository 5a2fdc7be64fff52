/*
 * On a click, fetches both texts through FPLocalization and hands them to the live MessagePop; an
 * empty key skips the lookup and gives empty text.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A button that shows a localized message.</summary>
public class ShowMessageNotifyOnClick : Component
{
    public string Title = "";
    public string Message = "";

    public override void OnClick()
    {
        string title = string.IsNullOrEmpty(Title) ? "" : FPLocalization.GetTS(Title);
        string text = string.IsNullOrEmpty(Message) ? "" : FPLocalization.GetTS(Message);
        Live.Get(MessagePop.Instance)?.DisplayMessage(title, text);
    }
}
