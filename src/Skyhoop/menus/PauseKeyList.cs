using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The flight keys on the pause overlay: every flight action of the action table with its current
/// keys and pad buttons, read again each time the pause opens, so a rebinding shows at once.
/// </summary>
public class PauseKeyList : Component
{
    /// <summary>The action names (one per line) and, beside them, their bindings.</summary>
    public UILabel? NamesLabel, KeysLabel;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var names = new StringBuilder();
        var keys = new StringBuilder();
        foreach (var (_, name, bound) in ActionTable.Lines(ActionContext.Flight))
        {
            if (names.Length > 0) { names.Append('\n'); keys.Append('\n'); }
            names.Append(name);
            keys.Append(bound);
        }
        if (NamesLabel) NamesLabel!.text = names.ToString();
        if (KeysLabel) KeysLabel!.text = keys.ToString();
    }
}
