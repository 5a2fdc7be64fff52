using System.Text;

namespace Skyhoop.Platform;

/// <summary>
/// Turns logical Arabic text into presentation forms in visual (left-to-right) order, one line at
/// a time, for a renderer that neither shapes nor reorders.
/// </summary>
/// <remarks>
/// Letters take their isolated, final, initial or medial form from their Unicode joining type
/// (dual-joining, right-joining, join-causing tatweel and ZWJ, transparent marks); lam followed by
/// an alef becomes one of the four lam-alef ligatures. The line is then put in display order for a
/// right-to-left paragraph (a line without any letter stays left to right): Arabic runs reversed, embedded Latin words and numbers kept in reading
/// order, brackets mirrored. A diacritic stays right after its letter, where a font's zero-width
/// mark glyph sits over the letter drawn before it. Line breaks are kept; each line is ordered on its own.
/// </remarks>
public static class ArabicShaper
{
    public static string Fix(string text, bool keepDiacritics = false, bool arabicIndicDigits = false)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new StringBuilder(text.Length);
        var work = new Work();
        int lineStart = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', lineStart);
            int end = nl < 0 ? text.Length : nl;
            int contentEnd = end;
            bool cr = contentEnd > lineStart && text[contentEnd - 1] == '\r';
            if (cr) contentEnd--;
            FixLine(text, lineStart, contentEnd, keepDiacritics, arabicIndicDigits, work, sb);
            if (cr) sb.Append('\r');
            if (nl < 0) break;
            sb.Append('\n');
            lineStart = nl + 1;
        }
        return sb.ToString();
    }

    // joining types ---------------------------------------------------------------------------------

    enum Join : byte { U, R, D, C, T }

    // isolated, final, initial, medial for U+0621..U+064A (0 = the form does not exist)
    static readonly ushort[,] basic =
    {
        { 0xFE80, 0, 0, 0 },               // 0621 hamza
        { 0xFE81, 0xFE82, 0, 0 },          // 0622 alef with madda above
        { 0xFE83, 0xFE84, 0, 0 },          // 0623 alef with hamza above
        { 0xFE85, 0xFE86, 0, 0 },          // 0624 waw with hamza above
        { 0xFE87, 0xFE88, 0, 0 },          // 0625 alef with hamza below
        { 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C }, // 0626 yeh with hamza above
        { 0xFE8D, 0xFE8E, 0, 0 },          // 0627 alef
        { 0xFE8F, 0xFE90, 0xFE91, 0xFE92 }, // 0628 beh
        { 0xFE93, 0xFE94, 0, 0 },          // 0629 teh marbuta
        { 0xFE95, 0xFE96, 0xFE97, 0xFE98 }, // 062A teh
        { 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C }, // 062B theh
        { 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 }, // 062C jeem
        { 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 }, // 062D hah
        { 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 }, // 062E khah
        { 0xFEA9, 0xFEAA, 0, 0 },          // 062F dal
        { 0xFEAB, 0xFEAC, 0, 0 },          // 0630 thal
        { 0xFEAD, 0xFEAE, 0, 0 },          // 0631 reh
        { 0xFEAF, 0xFEB0, 0, 0 },          // 0632 zain
        { 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 }, // 0633 seen
        { 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 }, // 0634 sheen
        { 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC }, // 0635 sad
        { 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 }, // 0636 dad
        { 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 }, // 0637 tah
        { 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 }, // 0638 zah
        { 0xFEC9, 0xFECA, 0xFECB, 0xFECC }, // 0639 ain
        { 0xFECD, 0xFECE, 0xFECF, 0xFED0 }, // 063A ghain
        { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, // 063B..063F
        { 0, 0, 0, 0 },                    // 0640 tatweel (join causing, no forms)
        { 0xFED1, 0xFED2, 0xFED3, 0xFED4 }, // 0641 feh
        { 0xFED5, 0xFED6, 0xFED7, 0xFED8 }, // 0642 qaf
        { 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC }, // 0643 kaf
        { 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 }, // 0644 lam
        { 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 }, // 0645 meem
        { 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 }, // 0646 noon
        { 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC }, // 0647 heh
        { 0xFEED, 0xFEEE, 0, 0 },          // 0648 waw
        { 0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9 }, // 0649 alef maksura (dual joining; the joined forms are in Forms-A)
        { 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 }, // 064A yeh
    };

    // letters outside the basic block that loanwords and names use
    static readonly (int cp, ushort iso, ushort fin, ushort ini, ushort med)[] extended =
    {
        (0x0671, 0xFB50, 0xFB51, 0, 0),           // alef wasla
        (0x067E, 0xFB56, 0xFB57, 0xFB58, 0xFB59), // peh
        (0x0686, 0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D), // tcheh
        (0x0698, 0xFB8A, 0xFB8B, 0, 0),           // jeh
        (0x06A9, 0xFB8E, 0xFB8F, 0xFB90, 0xFB91), // keheh
        (0x06AF, 0xFB92, 0xFB93, 0xFB94, 0xFB95), // gaf
        (0x06CC, 0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF), // farsi yeh
    };

    static bool TryForms(int cp, out ushort iso, out ushort fin, out ushort ini, out ushort med)
    {
        if (cp >= 0x0621 && cp <= 0x064A)
        {
            int i = cp - 0x0621;
            iso = basic[i, 0]; fin = basic[i, 1]; ini = basic[i, 2]; med = basic[i, 3];
            return iso != 0;
        }
        foreach (var e in extended)
            if (e.cp == cp) { iso = e.iso; fin = e.fin; ini = e.ini; med = e.med; return true; }
        iso = fin = ini = med = 0;
        return false;
    }

    /// <summary>Arabic combining marks (harakat, tanween, shadda, sukun, Quranic marks): transparent to joining.</summary>
    public static bool IsDiacritic(int cp) =>
        (cp >= 0x0610 && cp <= 0x061A) || (cp >= 0x064B && cp <= 0x065F) || cp == 0x0670 ||
        (cp >= 0x06D6 && cp <= 0x06DC) || (cp >= 0x06DF && cp <= 0x06E4) || cp == 0x06E7 || cp == 0x06E8 ||
        (cp >= 0x06EA && cp <= 0x06ED);

    static Join JoinType(int cp)
    {
        if (IsDiacritic(cp)) return Join.T;
        if (cp == 0x0640 || cp == 0x200D) return Join.C;
        if (TryForms(cp, out _, out _, out var ini, out _)) return ini != 0 ? Join.D : (cp == 0x0621 ? Join.U : Join.R);
        return Join.U;
    }

    static bool IsAlefForLigature(int cp) => cp is 0x0622 or 0x0623 or 0x0625 or 0x0627;

    static int LamAlef(int alef, bool final) => alef switch
    {
        0x0622 => final ? 0xFEF6 : 0xFEF5,
        0x0623 => final ? 0xFEF8 : 0xFEF7,
        0x0625 => final ? 0xFEFA : 0xFEF9,
        _ => final ? 0xFEFC : 0xFEFB,
    };

    // shaping ---------------------------------------------------------------------------------------

    sealed class Work
    {
        public readonly List<int> input = new(64);
        public readonly List<Join> joins = new(64);
        public readonly List<int> shaped = new(64);
        public readonly List<int> clusterStart = new(64);
        public readonly List<Bidi.Class> dirs = new(64);
    }

    static void FixLine(string text, int start, int end, bool keepDiacritics, bool indicDigits, Work w, StringBuilder sb)
    {
        var input = w.input;
        input.Clear();
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (indicDigits && cp >= '0' && cp <= '9') cp = 0x0660 + (cp - '0');
            if (!keepDiacritics && IsDiacritic(cp)) continue;
            input.Add(cp);
        }
        if (input.Count == 0) return;

        // contextual forms
        var joins = w.joins;
        joins.Clear();
        for (int i = 0; i < input.Count; i++) joins.Add(JoinType(input[i]));

        var shaped = w.shaped;
        shaped.Clear();
        for (int i = 0; i < input.Count; i++)
        {
            int cp = input[i];
            var jt = joins[i];
            if (jt == Join.T || jt == Join.C) { shaped.Add(cp); continue; }
            if (jt == Join.U)
            {
                // hamza stands alone but still has its presentation form
                shaped.Add(TryForms(cp, out var isolated, out _, out _, out _) ? isolated : cp);
                continue;
            }

            int prev = i - 1;
            while (prev >= 0 && joins[prev] == Join.T) prev--;
            int next = i + 1;
            while (next < input.Count && joins[next] == Join.T) next++;

            bool joinPrev = prev >= 0 && (joins[prev] == Join.D || joins[prev] == Join.C);
            bool joinNext = jt == Join.D && next < input.Count && joins[next] is Join.D or Join.R or Join.C;

            if (cp == 0x0644 && next < input.Count && IsAlefForLigature(input[next]))
            {
                shaped.Add(LamAlef(input[next], joinPrev));
                // marks of the lam and of the alef follow the ligature
                for (int k = i + 1; k < next; k++) shaped.Add(input[k]);
                i = next;
                continue;
            }

            TryForms(cp, out var iso, out var fin, out var ini, out var med);
            int form = (joinPrev, joinNext) switch
            {
                (true, true) => med != 0 ? med : fin,
                (true, false) => fin != 0 ? fin : iso,
                (false, true) => ini != 0 ? ini : iso,
                _ => iso,
            };
            shaped.Add(form);
        }

        if (keepDiacritics) CombineShadda(shaped);
        Reorder(w, sb);
    }

    /// <summary>Shadda with a following (or preceding) vowel mark draws as one ligature glyph, so the two do not collide.</summary>
    static void CombineShadda(List<int> s)
    {
        for (int i = 0; i + 1 < s.Count; i++)
        {
            int a = s[i], b = s[i + 1];
            int other = a == 0x0651 ? b : b == 0x0651 ? a : -1;
            if (other < 0) continue;
            int lig = other switch
            {
                0x064C => 0xFC5E,
                0x064D => 0xFC5F,
                0x064E => 0xFC60,
                0x064F => 0xFC61,
                0x0650 => 0xFC62,
                0x0670 => 0xFC63,
                _ => 0,
            };
            if (lig == 0) continue;
            s[i] = lig;
            s.RemoveAt(i + 1);
        }
    }

    // display order ---------------------------------------------------------------------------------

    static bool IsInvisibleControl(int cp) => cp is 0x200C or 0x200D or 0x200E or 0x200F or 0x061C;

    /// <summary>The shaped line in display order for a right-to-left paragraph (see <see cref="Bidi"/>).</summary>
    static void Reorder(Work w, StringBuilder sb)
    {
        var s = w.shaped;
        // clusters: a base and the marks after it travel together
        var cs = w.clusterStart;
        cs.Clear();
        var dirs = w.dirs;
        dirs.Clear();
        for (int i = 0; i < s.Count; i++)
        {
            var d = Bidi.Classify(s[i]);
            if (d == Bidi.Class.NSM && cs.Count > 0) continue;
            cs.Add(i);
            dirs.Add(d == Bidi.Class.NSM ? Bidi.Class.N : d);
        }
        int n = cs.Count;
        var classes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(dirs);
        Span<byte> levels = n <= 256 ? stackalloc byte[n] : new byte[n];
        Span<int> order = n <= 256 ? stackalloc int[n] : new int[n];
        // a right-to-left paragraph, unless the line has no letter at all: a lone "<" or "(1)" then
        // reads left to right and its brackets stay as they are
        Bidi.ResolveLevels(classes, Bidi.HasStrongLetter(classes), levels);
        Bidi.Reorder(levels, order);

        for (int k = 0; k < n; k++)
        {
            int c = order[k];
            int from = cs[c], to = c + 1 < n ? cs[c + 1] : s.Count;
            bool rtl = (levels[c] & 1) == 1;
            for (int i = from; i < to; i++)
            {
                int cp = s[i];
                if (IsInvisibleControl(cp)) continue;
                if (rtl) cp = Bidi.Mirror(cp);
                if (cp > 0xFFFF) sb.Append(char.ConvertFromUtf32(cp));
                else sb.Append((char)cp);
            }
        }
    }
}
