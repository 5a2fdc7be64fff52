using System.Numerics;
using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The flight keys on the pause overlay: every flight action of the action table with its current
/// keys and pad buttons, read again each time the pause opens, so a rebinding shows at once. In a
/// cockpit mode it lists the cockpit's actions with the flight keys that act there, in two columns.
/// </summary>
public class PauseKeyList : Component
{
    /// <summary>The action names (one per line) and, beside them, their bindings.</summary>
    public UILabel? NamesLabel, KeysLabel;
    /// <summary>The second column, used in the cockpit modes only.</summary>
    public UILabel? NamesLabel2, KeysLabel2;

    /// <summary>Flight actions the cockpit aircraft has no use for: the arcade's brake, gear and boost, and the hand switch.</summary>
    static readonly string[] ArcadeOnly = { ActionTable.Brake, ActionTable.Gear, ActionTable.Boost, ActionTable.SwitchHands };

    // where the single column's labels were built, to put them back after a cockpit level
    Vector3 namesAt, keysAt;
    int namesWidth, keysWidth, builtSize;
    bool placed;

    public override void OnEnable() => Refresh();

    /// <summary>The lines the overlay shows in the current mode, in order.</summary>
    public static List<(GameAction action, string name, string keys)> LinesNow()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        bool cockpit = gm != null && gm.IsValidMode(gm.CurrentGamemode) && gm.ModeInfo[gm.CurrentGamemode].PlaneType == PlaneTypes.Cockpit;
        var lines = new List<(GameAction, string, string)>();
        foreach (var line in ActionTable.Lines(ActionContext.Flight))
            if (!cockpit || Array.IndexOf(ArcadeOnly, line.action.Id) < 0) lines.Add(line);
        if (cockpit) lines.AddRange(ActionTable.Lines(ActionContext.Cockpit));
        return lines;
    }

    public void Refresh()
    {
        var lines = LinesNow();
        bool two = NamesLabel2 != null && KeysLabel2 != null && lines.Count > ActionTable.Lines(ActionContext.Flight).Count;
        int split = two ? (lines.Count + 1) / 2 : lines.Count;
        Fill(NamesLabel, KeysLabel, lines, 0, split);
        if (NamesLabel2 != null && KeysLabel2 != null)
        {
            Fill(NamesLabel2, KeysLabel2, lines, split, lines.Count);
            NamesLabel2.gameObject.SetActive(two);
            KeysLabel2.gameObject.SetActive(two);
        }
        Place(two, split);
    }

    static void Fill(UILabel? namesLabel, UILabel? keysLabel, List<(GameAction action, string name, string keys)> lines, int from, int to)
    {
        var names = new StringBuilder();
        var keys = new StringBuilder();
        for (int i = from; i < to; i++)
        {
            if (names.Length > 0) { names.Append('\n'); keys.Append('\n'); }
            names.Append(lines[i].name);
            keys.Append(lines[i].keys);
        }
        if (namesLabel) namesLabel!.text = names.ToString();
        if (keysLabel) keysLabel!.text = keys.ToString();
    }

    /// <summary>One column across the box, or two side by side, each name beside its keys.</summary>
    void Place(bool two, int rows)
    {
        if (NamesLabel == null || KeysLabel == null) return;
        if (!placed)
        {
            namesAt = NamesLabel.transform.localPosition;
            keysAt = KeysLabel.transform.localPosition;
            namesWidth = NamesLabel.width;
            keysWidth = KeysLabel.width;
            builtSize = NamesLabel.fontSize;
            placed = true;
        }
        NamesLabel.maxLineCount = KeysLabel.maxLineCount = Math.Max(1, rows);
        if (!two)
        {
            NamesLabel.transform.localPosition = namesAt;
            KeysLabel.transform.localPosition = keysAt;
            NamesLabel.width = namesWidth;
            KeysLabel.width = keysWidth;
            OneSize(NamesLabel, KeysLabel);
            return;
        }
        // the box's width shared out: a name column and a keys column on each half
        float left = namesAt.X - namesWidth / 2f, right = keysAt.X + keysWidth / 2f;
        float half = (right - left) / 2f, gap = 12f;
        int nameW = (int)(half * 0.42f), keyW = (int)(half - nameW - 2f * gap);
        for (int c = 0; c < 2; c++)
        {
            var n = c == 0 ? NamesLabel : NamesLabel2!;
            var k = c == 0 ? KeysLabel : KeysLabel2!;
            float x0 = left + c * half;
            n.width = nameW;
            k.width = keyW;
            n.maxLineCount = k.maxLineCount = Math.Max(1, rows);
            n.transform.localPosition = new Vector3(x0 + nameW / 2f, namesAt.Y, namesAt.Z);
            k.transform.localPosition = new Vector3(x0 + nameW + gap + keyW / 2f, keysAt.Y, keysAt.Z);
            OneSize(n, k);
        }
    }

    /// <summary>
    /// A name and its keys share a line only at one size: when either column must shrink to fit
    /// (a long list of keys), both take the smaller size.
    /// </summary>
    void OneSize(UILabel names, UILabel keys)
    {
        names.fontSize = keys.fontSize = builtSize;
        int common = (int)MathF.Min(names.finalFontSize, keys.finalFontSize);
        names.fontSize = keys.fontSize = common;
    }
}
