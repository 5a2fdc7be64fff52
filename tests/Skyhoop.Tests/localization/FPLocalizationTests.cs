/*
 * Checks how FPLocalization picks a language, its string table and its fonts, parses tables,
 * answers lookups and copes with broken data. Most tests first write small XML tables with Table,
 * where a null code means the base table, and then call Create, which builds the component and
 * loads them, so the tables must be written first. Lookups are static and depend on the component
 * held in FPLocalization.Instance. UnescapeTests needs none of this, as it calls a static function
 * directly.
 */
using System.Globalization;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

public class LanguageSelectionTests : LocalizationTest
{
    public LanguageSelectionTests()
    {
        // Each table answers "which" with its own code, so one lookup shows which table was
        // loaded. German gets no table, which the fallback case needs.
        Table(null, "<string name=\"which\">base</string>");
        foreach (var code in new[] { "fl", "vo", "si", "fr", "debug", "ar" })
            Table(code, $"<string name=\"which\">{code}</string>");
    }

    /// <summary>
    /// Names match in any case, as "fRENCH" shows, while an unknown name gives an empty code and
    /// the base table. German keeps "de" although its texts come from the base table: code and
    /// table are separate results.
    /// </summary>
    [Theory]
    [InlineData("Finnish", "fl", "fl")]
    [InlineData("Vietnamese", "vo", "vo")]
    [InlineData("Slovenian", "si", "si")]
    [InlineData("French", "fr", "fr")]
    [InlineData("fRENCH", "fr", "fr")]
    [InlineData("debug", "debug", "debug")]
    [InlineData("fr", "", "base")]              // a code is not a language name
    [InlineData("SerboCroatian", "", "base")]
    [InlineData("Unknown", "", "base")]
    [InlineData("Klingon", "", "base")]
    [InlineData("German", "de", "base")]        // known language without its table yet: silent fallback
    public void ForcedLanguagePicksCodeAndTable(string name, string code, string table)
    {
        var loc = Create(name);
        Assert.Equal(code, loc.ISOLanguage);
        Assert.Equal(table, FPLocalization.GetTS("which"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void SystemLanguageIsUsedWhenNothingIsForced()
    {
        Application.forcedLanguage = "Vietnamese";
        var loc = Create();
        Assert.Equal("vo", loc.ISOLanguage);
        Assert.Equal("vo", FPLocalization.GetTS("which"));
    }

    /// <summary>
    /// The count has to change along with the table when a language is added or removed.
    /// </summary>
    [Fact]
    public void EveryNameOfTheLanguageTableIsAccepted()
    {
        Assert.Equal(40, FPLocalization.LanguageCodes.Count);
        foreach (var (name, code) in FPLocalization.LanguageCodes)
            Assert.Equal(code, FPLocalization.GetISOLanguage(name.ToUpperInvariant()));
    }

    [Fact]
    public void SecondInstanceRemovesItselfAndTheFirstStays()
    {
        var first = Create("French");
        var second = Create("Finnish");
        // Destruction is deferred, so it is flushed before the checks. A destroyed component
        // converts to false although the variable still holds a reference, hence Assert.False
        // below and not Assert.Null.
        engine.FlushDestroys();
        Assert.Same(first, FPLocalization.Instance);
        Assert.False(second);
        Assert.Contains("You have multiple Localization scripts in your scene!", log.Messages);
        Assert.Equal("fr", FPLocalization.GetTS("which"));
    }

    /// <summary>
    /// Slots 1 to 4 belong to Turkish, Arabic, Korean and Thai; the other two names take slot 0.
    /// The local list keeps the five fonts for comparison, because the component empties its own
    /// after choosing.
    /// </summary>
    [Theory]
    [InlineData("Turkish", 1)]
    [InlineData("Arabic", 2)]
    [InlineData("Korean", 3)]
    [InlineData("Thai", 4)]
    [InlineData("Japanese", 0)]
    [InlineData("Unknown", 0)]
    public void LanguageSelectsItsFontSlotAndDropsTheOthers(string language, int slot)
    {
        var fonts = Enumerable.Range(0, 5).Select(i => new Font { name = "slot" + i }).ToList();
        var loc = Create(language, l => l.LocalizedFonts.AddRange(fonts));
        Assert.Equal(slot, loc.SelectedFontID);
        Assert.Same(fonts[slot], loc.LocalizedFont);
        Assert.Same(fonts[slot], FPLocalization.GetFont());
        Assert.Empty(loc.LocalizedFonts);
    }

    /// <summary>
    /// Thai would take slot 4, but with an empty list the index stays 0 and the font null, and
    /// nothing is read out of range.
    /// </summary>
    [Fact]
    public void NoCandidateFontsSelectsNothing()
    {
        var loc = Create("Thai");
        Assert.Equal(0, loc.SelectedFontID);
        Assert.Null(loc.LocalizedFont);
    }

    /// <summary>
    /// The last column is the font that must end the fallback list; null means that none is added
    /// to the four common fallbacks. Japanese and Chinese have the general font as their main one
    /// and reach their script through that last entry, while Korean and Thai have their file in
    /// both places.
    /// </summary>
    [Theory]
    [InlineData("English", "NotoSans-Regular.ttf", null)]
    [InlineData("Turkish", "NotoSans-Regular.ttf", null)]
    [InlineData("Arabic", "NotoSansArabic-Regular.ttf", null)]
    [InlineData("Korean", "NotoSansKR-Regular.ttf", "NotoSansKR-Regular.ttf")]
    [InlineData("Thai", "NotoSansThai-Regular.ttf", "NotoSansThai-Regular.ttf")]
    [InlineData("Japanese", "NotoSans-Regular.ttf", "NotoSansJP-Regular.ttf")]
    [InlineData("Chinese", "NotoSans-Regular.ttf", "NotoSansSC-Regular.ttf")]
    public void GameFontsGiveEveryScriptAFileThatDrawsIt(string language, string file, string? scriptFallback)
    {
        var loc = Create(language, LocalizationFonts.Assign);
        Assert.Equal(LocalizationFonts.Folder + file, loc.LocalizedFont!.path);
        var fallbacks = loc.MainFont!.fallbackFonts.Select(f => f.path).ToList();
        Assert.Contains(LocalizationFonts.Folder + LocalizationFonts.NotoSansArabic, fallbacks);   // "Traditional Arabic"
        if (scriptFallback != null) Assert.Equal(LocalizationFonts.Folder + scriptFallback, fallbacks[^1]);
        else Assert.Equal(4, fallbacks.Count);
    }

    /// <summary>
    /// Arabic moves "Traditional Arabic" from fourth place to the front, and Japanese appends its
    /// script font. The map font has the same list with "BitxMap Font tfb" put before Helvetica, so
    /// second for Arabic and first for the others.
    /// </summary>
    [Theory]
    [InlineData("Arabic", "Traditional Arabic|Helvetica Neue LT Com|Arial|Courier", "Traditional Arabic|BitxMap Font tfb|Helvetica Neue LT Com|Arial|Courier")]
    [InlineData("French", "Helvetica Neue LT Com|Arial|Courier|Traditional Arabic", "BitxMap Font tfb|Helvetica Neue LT Com|Arial|Courier|Traditional Arabic")]
    [InlineData("Japanese", "Helvetica Neue LT Com|Arial|Courier|Traditional Arabic|Noto Sans JP", "BitxMap Font tfb|Helvetica Neue LT Com|Arial|Courier|Traditional Arabic|Noto Sans JP")]
    public void FallbackOrderFollowsTheLanguage(string language, string main, string map)
    {
        var loc = Create(language, LocalizationFonts.Assign);
        Assert.Equal(main, string.Join("|", loc.MainFont!.fallbackFonts.Select(f => f.name)));
        Assert.Equal(map, string.Join("|", loc.BitxMapFont!.fallbackFonts.Select(f => f.name)));
        // The names are only labels: even "Arial" must point to a file in the game's font folder,
        // not to a system font.
        foreach (var f in loc.MainFont.fallbackFonts.Concat(loc.BitxMapFont.fallbackFonts))
            Assert.StartsWith(LocalizationFonts.Folder, f.path);
    }
}

/// <summary>
/// Values pass through two stages: the XML parser resolves entities such as &amp;amp; and CDATA,
/// then the loader resolves %26 and backslash escapes. Strings keep the white space around them,
/// array items lose it.
/// </summary>
public class TableParsingTests : LocalizationTest
{
    [Theory]
    [InlineData("<string name=\"k\">  two spaces</string>", "  two spaces")]                 // strings are not trimmed
    [InlineData("<string id=\"k\" name=\"other\">first attribute</string>", "first attribute")] // only the position counts
    [InlineData("<string name=\"k\">Tom %26 Jerry</string>", "Tom & Jerry")]
    [InlineData("<string name=\"k\">one\\ntwo</string>", "one\ntwo")]
    [InlineData("<string name=\"k\">caf\\u00e9 \\x41 \\101</string>", "café A A")]
    [InlineData("<string name=\"k\">\\\"quoted\\' \\\\ back</string>", "\"quoted' \\ back")]
    [InlineData("<string name=\"k\">[FF0000]red[-]</string>", "[FF0000]red[-]")]
    [InlineData("<string name=\"k\">a &amp; b &lt;c&gt;</string>", "a & b <c>")]
    [InlineData("<string name=\"k\"><![CDATA[raw <b>]]></string>", "raw <b>")]
    public void SingleStrings(string xml, string expected)
    {
        Table(null, xml);
        Create("English");
        Assert.Equal(expected, FPLocalization.GetTS("k"));
    }

    [Theory]
    [InlineData("<item>  padded  </item><item>\n\t second\n</item>", "padded|second")]
    [InlineData("<item>a%26b</item><item>x\\ny</item>", "a&b|x\ny")]
    [InlineData("<item>one</item><!-- note --><item>two</item>", "one|note|two")] // every child node is an item
    [InlineData("<entry>first</entry><item>second</item>", "first|second")]
    public void ArrayItems(string items, string expected)
    {
        Table(null, $"<string-array name=\"k\">{items}</string-array>");
        Create("English");
        Assert.Equal(expected.Split('|'), FPLocalization.Instance!.ArrayStrings["k"]);
    }

    [Fact]
    public void AKeyMayBeAStringAndAnArray()
    {
        Table(null, "<string-array name=\"k\"><item>item</item></string-array><string name=\"k\">single</string>");
        Create("English");
        Assert.Equal("single", FPLocalization.GetTS("k"));
        Assert.Equal("item", FPLocalization.GetAS("k", 0));
    }

    /// <summary>
    /// Ten digits give the valid indexes 0 to 9, so 10 and -1 test both ends. The last lookup
    /// proves that the array did load.
    /// </summary>
    [Fact]
    public void LookupsOfMissingEntriesGiveAQuestionMark()
    {
        Table(null, Numbers("0123456789") + "<string name=\"k\">v</string>");
        Create("English");
        Assert.Equal("?", FPLocalization.GetTS("absent"));
        Assert.Equal("?", FPLocalization.GetTS("K"));           // keys are case-sensitive
        Assert.Equal("?", FPLocalization.GetAS("numbers", 10));
        Assert.Equal("?", FPLocalization.GetAS("numbers", -1));
        Assert.Equal("?", FPLocalization.GetAS("absent", 0));
        Assert.Equal("0", FPLocalization.GetAS("numbers", 0));
    }

    [Fact]
    public void LookupsBeforeTheComponentExistsGiveAQuestionMark()
    {
        Assert.Equal("?", FPLocalization.GetTS("anything"));
        Assert.Equal("?", FPLocalization.GetAS("numbers", 0));
        Assert.Equal("-12", FPLocalization.LocalizedNumbers(-12));
    }

    /// <summary>
    /// The culture decides the separator and the table only the digits: -12.5 is "-12,5" in German,
    /// and its sign and comma pass through while 1, 2 and 5 are swapped.
    /// </summary>
    [Theory]
    [InlineData("de-DE", -12.5f, "-١٢,٥")]
    [InlineData("en-US", -12.5f, "-١٢.٥")]
    [InlineData("en-US", 0f, "٠")]
    public void FloatsUseTheCultureSeparatorAndTheLanguageDigits(string culture, float value, string expected)
    {
        Table(null, Numbers("٠١٢٣٤٥٦٧٨٩"));
        Create("English");
        // Restored in finally, so that a failed assertion does not leave the changed culture to
        // later tests on this thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { Assert.Equal(expected, FPLocalization.LocalizedNumbers(value)); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// -2147483648 is int.MinValue, whose positive counterpart does not fit an int, so a conversion
    /// that negated the value first would go wrong on it.
    /// </summary>
    [Theory]
    [InlineData(0, "٠")]
    [InlineData(-2147483648, "-٢١٤٧٤٨٣٦٤٨")]
    [InlineData(1905, "١٩٠٥")]
    public void IntegersUseTheLanguageDigits(int value, string expected)
    {
        Table(null, Numbers("٠١٢٣٤٥٦٧٨٩"));
        Create("English");
        Assert.Equal(expected, FPLocalization.LocalizedNumbers(value));
    }

    /// <summary>
    /// The digit table here holds "{0}" to "{9}", so an entry may be longer than one character:
    /// "10" becomes "{1}{0}".
    /// </summary>
    [Theory]
    [InlineData("3/10 - 42s", "{3}/{1}{0} - {4}{2}s")]
    [InlineData("no digits", "no digits")]
    [InlineData("", "")]
    public void TextKeepsEverythingButDigits(string input, string expected)
    {
        Table(null, Numbers(Enumerable.Range(0, 10).Select(i => "{" + i + "}").ToArray()));
        Create("English");
        Assert.Equal(expected, FPLocalization.LocalizedNumbers(input));
    }

    /// <summary>
    /// The expected values differ in the second argument of Fix, true for strings and false for
    /// arrays, and the sample carries vowel marks so that this matters. toastRate and
    /// levelDescription_mode0 must stay exactly as the table has them.
    /// </summary>
    [Fact]
    public void ArabicShapesStringsWithAndArraysWithoutDiacriticsButNotTheExceptions()
    {
        const string voweled = "مَرْحَبًا ١٢";
        Table("ar",
            $"<string name=\"title\">{voweled}</string><string name=\"toastRate\">{voweled}</string>" +
            $"<string-array name=\"crashReasons\"><item>{voweled}</item></string-array>" +
            $"<string-array name=\"levelDescription_mode0\"><item>{voweled}</item></string-array>");
        Table(null, "<string name=\"title\">x</string>");
        Create("Arabic");
        var loc = FPLocalization.Instance!;
        Assert.Equal(ArabicShaper.Fix(voweled, true, true), loc.TextStrings["title"]);
        Assert.Equal(voweled, loc.TextStrings["toastRate"]);
        Assert.Equal(ArabicShaper.Fix(voweled, false, true), loc.ArrayStrings["crashReasons"][0]);
        Assert.Equal(voweled, loc.ArrayStrings["levelDescription_mode0"][0]);
    }

    /// <summary>
    /// A single argument is split into characters, one item each; with several, each argument is
    /// one item and may be longer.
    /// </summary>
    internal static string Numbers(params string[] digits)
        => "<string-array name=\"numbers\">" + string.Concat(digits.Length == 1 ? digits[0].Select(c => $"<item>{c}</item>") : digits.Select(d => $"<item>{d}</item>")) + "</string-array>";
}

public class UnescapeTests
{
    /// <summary>
    /// Octal escapes take at most three digits: in \1234, \123 is 64 + 16 + 3 = 83, the letter S,
    /// and the 4 stays text. \cA and \cz give control codes 1 and 26, whatever the letter's case.
    /// In %2626 the first %26 becomes an ampersand and 26 remains.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData(@"a\nb\tc\rd", "a\nb\tc\rd")]
    [InlineData(@"\f\v\a\e\b", "\f\v\a\u001b\b")]
    [InlineData(@"\x41\u00e9\101\0", "AéA\0")]
    [InlineData(@"\cA \cz", "\u0001 \u001a")]
    [InlineData(@"\1234", "S4")]
    [InlineData(@"\\ \"" \' \. \[", "\\ \" ' . [")]
    [InlineData("100%26 %2626", "100& &26")]
    [InlineData(@"\%26", "&")]
    public void ResolvesEscapesThenAmpersands(string input, string expected)
        => Assert.Equal(expected, FPLocalization.UnescapeString(input));

    [Theory]
    [InlineData(@"\q")]
    [InlineData(@"\8")]
    [InlineData(@"\_")]
    [InlineData(@"ends with \")]
    [InlineData(@"\x4")]
    [InlineData(@"\u12G4")]
    [InlineData(@"\c1")]
    [InlineData(@"\é")]
    public void RejectsBadEscapes(string input)
        => Assert.ThrowsAny<ArgumentException>(() => FPLocalization.UnescapeString(input));
}

/// <summary>
/// Turkish takes font slot 1, so SelectedFontID tells how far loading got: 1 when the loader
/// reached the font choice, 0 when an error stopped it earlier.
/// </summary>
public class BrokenTableTests : LocalizationTest
{
    /// <summary>
    /// AddRange copies the entries into each component, so this shared list stays full when a
    /// component empties its own.
    /// </summary>
    static readonly List<Font> Fonts = new() { new Font { name = "default" }, new Font { name = "tr" } };

    FPLocalization CreateTurkish() => Create("Turkish", l => l.LocalizedFonts.AddRange(Fonts));

    /// <summary>
    /// A repeated string key is logged and skipped, and loading goes on: the entry after it and the
    /// font still arrive.
    /// </summary>
    [Fact]
    public void DuplicateStringKeepsTheFirstAndLogsMessageDashKey()
    {
        Table("tr", "<string name=\"k\">first</string><string name=\"k\">second</string><string name=\"after\">ok</string>");
        var loc = CreateTurkish();
        Assert.Equal("first", FPLocalization.GetTS("k"));
        Assert.Equal("ok", FPLocalization.GetTS("after"));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.EndsWith(" - k", line);
        Assert.Contains("same key", line);
        Assert.Equal(1, loc.SelectedFontID);
    }

    [Fact]
    public void BadEscapeInAStringSkipsOnlyThatString()
    {
        Table("tr", "<string name=\"bad\">oops \\q</string><string name=\"good\">fine</string><string-array name=\"a\"><item>x</item></string-array>");
        var loc = CreateTurkish();
        Assert.Equal("?", FPLocalization.GetTS("bad"));
        Assert.Equal("fine", FPLocalization.GetTS("good"));
        Assert.Equal("x", FPLocalization.GetAS("a", 0));
        Assert.EndsWith(" - bad", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
        Assert.Equal(1, loc.SelectedFontID);
    }

    /// <summary>
    /// Arrays are stricter than strings: a bad escape or a repeated key ends loading at that point,
    /// as does a missing name. What was read before stays, while the array "later" and the font are
    /// lost.
    /// </summary>
    [Theory]
    [InlineData("<string-array name=\"a\"><item>bad \\q</item></string-array>")]
    [InlineData("<string-array name=\"a\"><item>x</item></string-array><string-array name=\"a\"><item>y</item></string-array>")]
    [InlineData("<string-array><item>keyless</item></string-array>")]
    public void ArrayErrorStopsLoadingThereAndSkipsTheFont(string broken)
    {
        Table("tr", "<string name=\"s\">kept</string><string-array name=\"before\"><item>kept</item></string-array>"
                    + broken + "<string-array name=\"later\"><item>lost</item></string-array>");
        var loc = CreateTurkish();
        Assert.Equal("kept", FPLocalization.GetTS("s"));
        Assert.Equal("kept", FPLocalization.GetAS("before", 0));
        Assert.Equal("?", FPLocalization.GetAS("later", 0));
        Assert.Equal(0, loc.SelectedFontID);
        Assert.Null(loc.LocalizedFont);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A missing key, unlike a repeated one or a bad escape, ends loading even when it is a string
    /// that lacks it.
    /// </summary>
    [Fact]
    public void StringWithoutKeyStopsLoadingThere()
    {
        Table("tr", "<string name=\"a\">kept</string><string>keyless</string><string name=\"b\">lost</string><string-array name=\"arr\"><item>lost</item></string-array>");
        var loc = CreateTurkish();
        Assert.Equal("kept", FPLocalization.GetTS("a"));
        Assert.Equal("?", FPLocalization.GetTS("b"));
        Assert.Equal("?", FPLocalization.GetAS("arr", 0));
        Assert.Equal(0, loc.SelectedFontID);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no key attribute"));
    }

    [Fact]
    public void LanguageTableThatIsNotXmlFallsBackToTheBaseTable()
    {
        // The string element is never closed, so the whole table fails to parse. Only the texts
        // fall back: the code "tr" and font slot 1 stay Turkish.
        Table("tr", "<resources><string name=\"k\">unclosed</resources>", wrap: false);
        Table(null, "<string name=\"k\">base</string>");
        var loc = CreateTurkish();
        Assert.Equal("base", FPLocalization.GetTS("k"));
        Assert.Equal("tr", loc.ISOLanguage);
        Assert.Equal(1, loc.SelectedFontID);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("values-tr/strings"));
    }

    [Fact]
    public void BaseTableThatIsNotXmlLoadsNothing()
    {
        Table(null, "just text, no markup", wrap: false);
        var loc = Create("English", l => l.LocalizedFonts.AddRange(Fonts));
        Assert.Empty(loc.TextStrings);
        Assert.Equal("?", FPLocalization.GetTS("k"));
        Assert.Null(loc.LocalizedFont);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A missing base table is logged but does not stop the font choice, whereas one that cannot be
    /// parsed does.
    /// </summary>
    [Fact]
    public void MissingBaseTableLogsAndEveryLookupGivesAQuestionMark()
    {
        var loc = CreateTurkish();
        Assert.Equal("?", FPLocalization.GetTS("anything"));
        Assert.Equal(1, loc.SelectedFontID);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Localization/values/strings"));
    }

    /// <summary>
    /// Three entries cover only 0 to 2. The whole number stays in plain digits, even the 2 that has
    /// an entry, so two kinds of digit are not mixed.
    /// </summary>
    [Fact]
    public void NumbersArrayTooShortLeavesDigitsAlone()
    {
        Table(null, TableParsingTests.Numbers("٠١٢"));
        Create("English");
        Assert.Equal("42", FPLocalization.LocalizedNumbers(42));
    }
}
