using System.Globalization;
using System.Text.Json;

namespace Skyhoop;

/// <summary>
/// Reads a banner feed: a JSON object whose "slots" member is an array of slot records. Feeds come
/// from outside, so nothing in one may throw past this class: a document that is not JSON, not an
/// object or too deep is "not parseable"; records that are not objects are skipped; members that
/// are missing or not text read as empty.
/// </summary>
public static class FeedParser
{
    /// <summary>The server's own error answer; a body containing it is an error, not a feed.</summary>
    public const string ServerErrorText = "There was an error with the system! Please try again later.";

    static readonly JsonDocumentOptions options = new() { MaxDepth = 16, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>The records of <paramref name="json"/> in file order (empty when "slots" is missing or empty), or null when it is not a feed document.</summary>
    public static List<AdStruct>? Parse(string? json, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(json)) { error = "empty document"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the document is not a JSON object"; return null; }
            var list = new List<AdStruct>();
            if (!doc.RootElement.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in slots.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var r = new AdStruct();
                int members = 0;
                foreach (var p in e.EnumerateObject())
                {
                    members++;
                    switch (p.Name)
                    {
                        case "slotid": r.slotid = Text(p.Value); break;
                        case "adurl": r.adurl = Text(p.Value); break;
                        case "imgurl": r.imgurl = Text(p.Value); break;
                        case "hd": r.hd = Text(p.Value); break;
                        case "active": r.active = p.Value.ValueKind == JsonValueKind.True || Text(p.Value) is "1" or "true"; break;
                        case "x": r.x = Number(p.Value); break;
                        case "y": r.y = Number(p.Value); break;
                        case "updatetime": r.updatetime = (int)Math.Clamp(Number(p.Value), int.MinValue, int.MaxValue); break;
                    }
                }
                r.MemberCount = members;
                list.Add(r);
            }
            return list;
        }
        catch (JsonException e) { error = e.Message; return null; }
        catch (ArgumentException e) { error = e.Message; return null; }
    }

    static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Number => v.GetRawText(),
        _ => "",
    };

    static float Number(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return (float)Math.Clamp(d, float.MinValue, float.MaxValue);
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        return 0f;
    }

    /// <summary>The screen number (the digit before the last character, 1 to 9) and the slot letter (the last character).</summary>
    public static bool TryParseSlotId(string? slotid, out int screen, out char letter)
    {
        screen = 0;
        letter = '\0';
        if (slotid == null || slotid.Length < 2) return false;
        char digit = slotid[^2];
        if (digit < '1' || digit > '9') return false;
        screen = digit - '0';
        letter = slotid[^1];
        return true;
    }

    /// <summary>Splits an image URL at its first "?": the part before it and the integer stamp after it (0 when absent or not a number).</summary>
    public static (string baseUrl, int stamp) SplitStamp(string? url)
    {
        url ??= "";
        int q = url.IndexOf('?');
        if (q < 0) return (url, 0);
        return (url[..q], int.TryParse(url[(q + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 0);
    }

    /// <summary>The text after the first "=" of a link (its package id), or "" when it has none.</summary>
    public static string PackageOf(string? link)
    {
        if (link == null) return "";
        int eq = link.IndexOf('=');
        return eq < 0 ? "" : link[(eq + 1)..];
    }
}
