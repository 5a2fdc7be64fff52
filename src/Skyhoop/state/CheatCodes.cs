using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The code words (one per cheat id, 4 to 15 upper-case letters) and the two key sequences (five
/// letters for "all stars", four for "wipe the save"). All are settings in the preference store,
/// defaulting to the values here; a stored value that breaks a rule (wrong length, not letters, a
/// word used twice, a key the flight or cockpit uses) is ignored for its default.
/// </summary>
public static class CheatCodes
{
    /// <summary>The cheat ids that do something; 5 and 6 do nothing and have no word.</summary>
    public static readonly int[] Ids = { 0, 1, 2, 3, 4, 7, 8, 9, 10, 11, 12 };

    static readonly Dictionary<int, string> defaultWords = new()
    {
        [0] = "STARSHOWER", [1] = "CLEANSLATE", [2] = "GOODNIGHT", [3] = "BIGPOSTER", [4] = "FRESHPAINT",
        [7] = "STOPWATCH", [8] = "NOWATCH", [9] = "AFTERBURNER", [10] = "NOBURNER", [11] = "BOTTOMLESS", [12] = "FUELGAUGE",
    };

    public const string DefaultStarsSequence = "jinxy", DefaultWipeSequence = "quiz";

    public static string DefaultWord(int id) => defaultWords.TryGetValue(id, out var w) ? w : "";

    /// <summary>The code word of every cheat id, by id.</summary>
    public static Dictionary<int, string> Words()
    {
        var words = new Dictionary<int, string>();
        foreach (int id in Ids)
        {
            string stored = PlayerPrefs.GetString(PrefKeys.CheatWordPrefix + id.ToString(CultureInfo.InvariantCulture), "");
            string w = IsWord(stored) && !words.ContainsValue(stored) ? stored : DefaultWord(id);
            words[id] = w;
        }
        return words;
    }

    /// <summary>The cheat of a typed word (compared upper-cased), or -1.</summary>
    public static int Match(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return -1;
        string t = typed.Trim().ToUpperInvariant();
        foreach (var (id, word) in Words())
            if (word == t) return id;
        return -1;
    }

    public static bool IsWord(string? w) => w != null && w.Length is >= 4 and <= 15 && w.All(c => c is >= 'A' and <= 'Z');

    public static string StarsSequence => Sequence(PrefKeys.CheatSequenceStars, 5, DefaultStarsSequence);
    public static string WipeSequence => Sequence(PrefKeys.CheatSequenceWipe, 4, DefaultWipeSequence);

    static string Sequence(string key, int length, string fallback)
    {
        string s = PlayerPrefs.GetString(key, "");
        return IsSequence(s, length) ? s : fallback;
    }

    /// <summary>Lower-case letters only, of the given length, none of them a key of a flight or cockpit action.</summary>
    public static bool IsSequence(string? s, int length)
        => s != null && s.Length == length && s.All(c => c is >= 'a' and <= 'z') && s.All(c => !IsFlightKey(KeyOf(c)));

    public static KeyCode KeyOf(char letter) => KeyCode.A + (char.ToLowerInvariant(letter) - 'a');

    /// <summary>A key an action of the flight or the cockpit uses by default or as bound now.</summary>
    public static bool IsFlightKey(KeyCode key)
    {
        foreach (var a in ActionTable.All)
        {
            if (a.Context == ActionContext.Menu) continue;
            if (a.Keys.Contains(key)) return true;
            if (!a.Fixed && InputBindings.IsRegistered(a.Id) && InputBindings.GetKeys(a.Id).Contains(key)) return true;
        }
        return false;
    }
}

/// <summary>
/// Follows one hardware-key sequence. The next key of the sequence advances it; any other key
/// resets it (and may start it again if it is the first key), and so do two seconds without a
/// key, so letters typed now and then over a long time never add up to a cheat.
/// </summary>
public sealed class CheatKeySequence
{
    public const float ResetSeconds = 2f;

    readonly Func<string> keys;
    float lastKeyAt;

    public CheatKeySequence(Func<string> keys) { this.keys = keys; }

    /// <summary>Keys of the sequence typed so far.</summary>
    public int Progress { get; private set; }

    public void Reset() => Progress = 0;

    /// <summary>Feeds one key press at real time <paramref name="now"/>; true when it completed the sequence (which then starts again).</summary>
    public bool Press(KeyCode key, float now)
    {
        string seq = keys();
        if (Progress > 0 && now - lastKeyAt > ResetSeconds) Progress = 0;
        lastKeyAt = now;
        if (seq.Length == 0) return false;
        if (key == CheatCodes.KeyOf(seq[Progress])) Progress++;
        else Progress = key == CheatCodes.KeyOf(seq[0]) ? 1 : 0;
        if (Progress < seq.Length) return false;
        Progress = 0;
        return true;
    }

    /// <summary>Lets the two-second rule reset a sequence even when no key comes.</summary>
    public void Tick(float now)
    {
        if (Progress > 0 && now - lastKeyAt > ResetSeconds) Progress = 0;
    }
}
