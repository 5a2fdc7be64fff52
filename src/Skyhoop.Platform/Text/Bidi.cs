namespace Skyhoop.Platform;

/// <summary>
/// Display order for one line of mixed-direction text (a compact form of the Unicode bidirectional
/// algorithm for a single embedding level): right-to-left runs reversed, Latin words and numbers
/// inside them kept in reading order, neutrals taking the direction of their surroundings, and
/// brackets mirrored where they sit in a right-to-left run.
/// </summary>
/// <remarks>
/// The renderer draws glyphs left to right, so a Hebrew line must reach it in visual order. Arabic
/// gets that from <see cref="ArabicShaper"/> when its string table loads; Hebrew and any other
/// right-to-left text are ordered by the text layout, line by line after wrapping, so that a text
/// put together from pieces or typed out letter by letter still reads right.
/// </remarks>
public static class Bidi
{
    /// <summary>Bidirectional classes this pass tells apart.</summary>
    public enum Class : byte { R, L, EN, AN, ES, CS, ET, N, NSM }

    public static Class Classify(int cp)
    {
        if (cp >= '0' && cp <= '9') return Class.EN;
        if (cp >= 0x06F0 && cp <= 0x06F9) return Class.EN;
        if ((cp >= 0x0660 && cp <= 0x0669) || cp == 0x066B || cp == 0x066C) return Class.AN;
        if (cp == '+' || cp == '-' || cp == 0x2212) return Class.ES;
        if (cp == ',' || cp == '.' || cp == ':' || cp == '/' || cp == 0x00A0 || cp == 0x060C) return Class.CS;
        if (cp == '#' || cp == '$' || cp == '%' || cp == 0x00B0 || cp == 0x066A || cp == 0x2030 ||
            (cp >= 0x20A0 && cp <= 0x20CF) || cp == 0x00A3 || cp == 0x00A5 || cp == 0x00A2) return Class.ET;
        if (ArabicShaper.IsDiacritic(cp) || (cp >= 0x0300 && cp <= 0x036F) || (cp >= 0x0591 && cp <= 0x05C7 && cp != 0x05BE && cp != 0x05C0 && cp != 0x05C3 && cp != 0x05C6) ||
            (cp >= 0xFC5E && cp <= 0xFC63) || (cp >= 0xFE20 && cp <= 0xFE2F)) return Class.NSM;
        if (cp == 0x200F || cp == 0x061C) return Class.R;
        if (cp == 0x200E) return Class.L;
        if ((cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFE)) return Class.R;
        if (cp < 0x10000)
        {
            char c = (char)cp;
            if (char.IsLetter(c)) return Class.L;
            return Class.N;
        }
        return Class.L;
    }

    /// <summary>
    /// A right-to-left letter that text holds only in reading order: Hebrew, and Arabic letters not
    /// yet turned into presentation forms. Text whose right-to-left letters are all presentation
    /// forms (shaped Arabic) is already in visual order and must not be turned round again.
    /// </summary>
    public static bool IsLogicalRightToLeft(int cp) =>
        (cp >= 0x05D0 && cp <= 0x05F4) || (cp >= 0xFB1D && cp <= 0xFB4F) ||
        (cp >= 0x0621 && cp <= 0x063A) || (cp >= 0x0641 && cp <= 0x064A) ||
        (cp >= 0x0700 && cp <= 0x08FF);

    /// <summary>True when some code point of the text needs ordering for display.</summary>
    public static bool NeedsOrdering(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (IsLogicalRightToLeft(cp)) return true;
        }
        return false;
    }

    /// <summary>The paragraph's direction from its first strong letter; a text without one is left to right.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<Class> classes)
    {
        foreach (var c in classes)
        {
            if (c == Class.R || c == Class.AN) return true;
            if (c == Class.L) return false;
        }
        return false;
    }

    /// <summary>Whether the classes hold a strong letter (or an Arabic digit); a text without one has no direction of its own.</summary>
    public static bool HasStrongLetter(ReadOnlySpan<Class> classes)
    {
        foreach (var c in classes) if (c is Class.R or Class.L or Class.AN) return true;
        return false;
    }

    public static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0x00AB => 0x00BB, 0x00BB => 0x00AB, 0x2039 => 0x203A, 0x203A => 0x2039,
        _ => cp,
    };

    /// <summary>
    /// Resolves the classes of one line (base letters only: a mark travels with its letter and is
    /// left out by the caller) to embedding levels: 0 left to right, 1 right to left, 2 numbers and
    /// Latin inside right-to-left text. <paramref name="classes"/> is overwritten.
    /// </summary>
    public static void ResolveLevels(Span<Class> classes, bool rightToLeft, Span<byte> levels)
    {
        int n = classes.Length;
        var dirs = classes;
        var paragraph = rightToLeft ? Class.R : Class.L;

        // weak types: separators inside numbers, terminators next to numbers
        for (int i = 1; i + 1 < n; i++)
        {
            if (dirs[i] == Class.ES && dirs[i - 1] == Class.EN && dirs[i + 1] == Class.EN) dirs[i] = Class.EN;
            else if (dirs[i] == Class.CS && dirs[i - 1] == Class.EN && dirs[i + 1] == Class.EN) dirs[i] = Class.EN;
            else if (dirs[i] == Class.CS && dirs[i - 1] == Class.AN && dirs[i + 1] == Class.AN) dirs[i] = Class.AN;
        }
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Class.ET) continue;
            int j = i;
            while (j < n && dirs[j] == Class.ET) j++;
            bool touchesNumber = (i > 0 && dirs[i - 1] == Class.EN) || (j < n && dirs[j] == Class.EN);
            for (int k = i; k < j; k++) dirs[k] = touchesNumber ? Class.EN : Class.N;
            i = j - 1;
        }
        for (int i = 0; i < n; i++) if (dirs[i] is Class.ES or Class.CS or Class.NSM) dirs[i] = Class.N;
        // European numbers after a Latin word (or at the start of a left-to-right line) read as part of it
        var lastStrong = paragraph;
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] is Class.R or Class.L) lastStrong = dirs[i];
            else if (dirs[i] == Class.EN && lastStrong == Class.L) dirs[i] = Class.L;
        }
        // neutrals take the direction of their surroundings when both sides agree (numbers count as
        // right-to-left), otherwise the paragraph's
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Class.N) continue;
            int j = i;
            while (j < n && dirs[j] == Class.N) j++;
            var before = i == 0 ? paragraph : Strong(dirs[i - 1]);
            var after = j == n ? paragraph : Strong(dirs[j]);
            var d = before == after ? before : paragraph;
            for (int k = i; k < j; k++) dirs[k] = d;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
            levels[i] = dirs[i] switch
            {
                Class.R => 1,
                Class.L => (byte)(rightToLeft ? 2 : 0),
                _ => 2,   // numbers
            };
    }

    /// <summary>
    /// The display order of resolved levels: <paramref name="order"/>[k] is the index of the unit
    /// drawn k-th from the left. From the highest level down, every run at that level or above is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        int max = 0;
        for (int i = 0; i < n; i++) max = Math.Max(max, levels[i]);
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                order.Slice(i, j - i).Reverse();
                i = j - 1;
            }
        }
    }

    static Class Strong(Class d) => d is Class.L ? Class.L : Class.R;

    /// <summary>
    /// One line (no line breaks) in display order, its direction taken from its first strong
    /// letter; a mark stays right after its letter. Text that needs no ordering comes back as it is.
    /// </summary>
    public static string VisualLine(string line)
    {
        if (!NeedsOrdering(line)) return line;
        var cps = new List<int>(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1])) { cp = char.ConvertToUtf32(line[i], line[i + 1]); i++; }
            cps.Add(cp);
        }
        var starts = new List<int>(cps.Count);
        var classes = new List<Class>(cps.Count);
        for (int i = 0; i < cps.Count; i++)
        {
            var c = Classify(cps[i]);
            if (c == Class.NSM && starts.Count > 0) continue;
            starts.Add(i);
            classes.Add(c);
        }
        int n = starts.Count;
        var cls = classes.ToArray();
        bool rtl = IsRightToLeftParagraph(cls);
        var levels = new byte[n];
        var order = new int[n];
        ResolveLevels(cls, rtl, levels);
        Reorder(levels, order);
        var sb = new System.Text.StringBuilder(line.Length);
        foreach (int c in order)
        {
            int from = starts[c], to = c + 1 < n ? starts[c + 1] : cps.Count;
            for (int i = from; i < to; i++)
            {
                int cp = (levels[c] & 1) == 1 ? Mirror(cps[i]) : cps[i];
                if (cp is 0x200E or 0x200F or 0x061C) continue;
                sb.Append(char.ConvertFromUtf32(cp));
            }
        }
        return sb.ToString();
    }
}
