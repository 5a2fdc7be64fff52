using System.Text;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The log texts of one store; the two stores word their failures differently.</summary>
public sealed class SaveCodecMessages
{
    public required string SerializeFailed { get; init; }
    public required string Base64Failed { get; init; }
    public required string NotBase64 { get; init; }
    public required string DeserializeFailed { get; init; }

    public const string StoreWriteFailed = "Save data could not be written to the preference store! Reason: ";
    public const string StoreReadFailed = "Save data could not be read from the preference store! Reason: ";

    public static readonly SaveCodecMessages Stars = new()
    {
        SerializeFailed = "Save data serialization failed! Reason: ",
        Base64Failed = "Save data is corrupted! It was not possible to convert it to Base64 format! ",
        NotBase64 = "Saved inventory is corrupted! String after decryption was not Base64 format! ",
        DeserializeFailed = "Load data seralized failed! Reason: ",
    };

    public static readonly SaveCodecMessages Planes = new()
    {
        SerializeFailed = "Save data serialized failed! Reason: ",
        Base64Failed = "Save data is corrupted! It was not possible to convert it to Base64 format!",
        NotBase64 = "Saved planes are corrupted! String after decryption was not Base64 format! ",
        DeserializeFailed = "Plane Load data serialized failed! Reason ",
    };
}

/// <summary>
/// The stored form of the progress records, from the inside out: record bytes → Base64 → XOR
/// scramble of evenly spaced characters → URL escape. Stored values depend on every layer, so
/// none of them may change.
/// </summary>
public static class SaveDataCodec
{
    /// <summary>Suffix of the key under which a value that failed to load is kept, so the next save cannot erase it for good.</summary>
    public const string DamagedSuffix = "_damaged";

    // scramble ---------------------------------------------------------------------------------

    /// <summary>Step and count of the scrambled positions 0, S, 2S, … (C − 1)·S for a text of <paramref name="length"/> characters.</summary>
    public static void ScrambleSteps(int length, int iterationLimit, out int step, out int count)
    {
        int limit = Math.Max(iterationLimit, 1);
        step = length < limit ? 1 : length / limit;
        count = length <= 0 ? 0 : length / step;
    }

    /// <summary>XORs the scrambled positions with the key; applying it twice gives the text back.</summary>
    public static string Scramble(string text, string key, int iterationLimit)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(key)) return text ?? "";
        ScrambleSteps(text.Length, iterationLimit, out int step, out int count);
        return string.Create(text.Length, (text, key, step, count), static (span, s) =>
        {
            s.text.AsSpan().CopyTo(span);
            for (int i = 0; i < s.count; i++)
            {
                int p = i * s.step;
                span[p] = (char)(span[p] ^ s.key[p % s.key.Length]);
            }
        });
    }

    // the whole value ----------------------------------------------------------------------------

    /// <summary>The stored text of a serialized buffer; empty when there is nothing to store.</summary>
    public static string ToStoredText(SaveBuffer buffer, string key, int iterationLimit)
        => ToStoredText(buffer.GetBuffer(), key, iterationLimit);

    public static string ToStoredText(byte[] bytes, string key, int iterationLimit)
    {
        string base64 = Convert.ToBase64String(bytes);
        return base64.Length == 0 ? "" : EscapeURL(Scramble(base64, key, iterationLimit));
    }

    /// <summary>The Base64 text inside a stored value (unescaped, unscrambled).</summary>
    public static string FromStoredText(string stored, string key, int iterationLimit)
        => Scramble(UnEscapeURL(stored), key, iterationLimit);

    /// <summary>
    /// Serializes and writes a list. Any failure is logged and nothing is written, so the value
    /// stored before stays as it was.
    /// </summary>
    public static bool Save(string prefKey, Func<SaveBuffer> serialize, string key, int iterationLimit, SaveCodecMessages messages)
    {
        SaveBuffer buffer;
        try { buffer = serialize(); }
        catch (Exception e) { Log.Error(messages.SerializeFailed + e.Message); return false; }

        string base64;
        try { base64 = Convert.ToBase64String(buffer.GetBuffer()); }
        catch (Exception e) { Log.Error(messages.Base64Failed + e.Message); return false; }
        if (base64.Length == 0) return false;

        string stored = EscapeURL(Scramble(base64, key, iterationLimit));
        try { PlayerPrefs.SetString(prefKey, stored); }
        catch (Exception e) { Log.Error(SaveCodecMessages.StoreWriteFailed + e.Message); return false; }
        return true;
    }

    /// <summary>
    /// Reads and decodes a stored list. Null when nothing is stored or the value cannot be read;
    /// a value that cannot be read is logged once and kept aside under the key + <see cref="DamagedSuffix"/>.
    /// </summary>
    public static List<T>? Load<T>(string prefKey, Func<byte[], List<T>?> deserialize, string key, int iterationLimit, SaveCodecMessages messages)
    {
        string stored;
        try { stored = PlayerPrefs.GetString(prefKey, ""); }
        catch (Exception e) { Log.Error(SaveCodecMessages.StoreReadFailed + e.Message); return null; }
        if (string.IsNullOrEmpty(stored)) return null;

        string base64 = FromStoredText(stored, key, iterationLimit);
        if (base64.Length == 0) return null;

        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException e)
        {
            Log.Error(messages.NotBase64 + e.Message);
            KeepDamaged(prefKey, stored);
            return null;
        }

        try { return deserialize(bytes); }
        catch (Exception e)
        {
            Log.Error(messages.DeserializeFailed + e.Message);
            KeepDamaged(prefKey, stored);
            return null;
        }
    }

    static void KeepDamaged(string prefKey, string stored)
    {
        // defaults are about to replace the value on the next save; keep what was there for recovery
        try { PlayerPrefs.SetString(prefKey + DamagedSuffix, stored); }
        catch (Exception) { /* the load failure is already logged; a second line would only repeat it */ }
    }

    // the outermost layer: the platform's URL escaping (UTF-8, space → "+", "%xx" lower-case hex)
    internal static string EscapeURL(string text) => UrlEncoding.Escape(text);
    internal static string UnEscapeURL(string text) => UrlEncoding.Unescape(text);
}
