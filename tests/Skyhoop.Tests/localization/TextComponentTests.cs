/*
 * Tests the components that put localized text into labels: translated strings and array items,
 * language fonts, line limits and shaped Arabic text, and their behaviour when an object has no
 * text element. Test classes register their string tables in the constructor, and a test calls
 * Create to select the language, builds a label and attaches the component, whose result is then
 * read from the label. Tests about the order of creation add components inside BeginBuild and
 * EndBuild and run a frame before they look. The log collected by the base class shows which
 * problems are reported and how often.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

public class SetLanguageStringTests : TextComponentTest
{
    /// <summary>
    /// French is given ideographic digits on purpose: a converted number then looks different from
    /// one that was passed through unchanged.
    /// </summary>
    public SetLanguageStringTests()
    {
        Table("fr", Numbers("〇一二三四五六七八九") +
            "<string name=\"greeting\">Bonjour</string>" +
            "<string name=\"island\">île dorée</string>" +
            "<string name=\"pauseLeftHand\">gauche</string>" +
            "<string name=\"pauseRightHand\">droite</string>");
        Table("tr", Numbers("0123456789") + "<string name=\"city\">istanbul</string>");
        Table(null, Numbers("0123456789"));
    }

    /// <summary>
    /// Digits in the prepended and appended texts are replaced one at a time, so 10 becomes 一〇 and
    /// (x3) becomes (x三), while letters and signs stay. Both texts belong to the translation: with
    /// a missing key they are not written either.
    /// </summary>
    [Theory]
    [InlineData("greeting", "", ":2", false, false, "Bonjour:二")]
    [InlineData("greeting", "1. ", "", false, false, "一. Bonjour")]
    [InlineData("greeting", "Niveau 10 ", " (x3)", false, false, "Niveau 一〇 Bonjour (x三)")]
    [InlineData("greeting", "1. ", ":2", true, false, "Bonjour")]          // prepend and append dropped
    [InlineData("island", "", "", false, true, "ÎLE DORÉE")]
    [InlineData("absent", "1. ", ":2", false, false, "scene text")]        // a missing key keeps the scene text
    public void FillsTheLabelAtStart(string key, string prepend, string append, bool ignore, bool upper, string expected)
    {
        Create("French");
        var label = Label("scene text");
        Attach<SetLanguageString>(label.gameObject, s =>
        {
            s.LocalizationName = key;
            s.GlobalPrepend = prepend;
            s.GlobalAppend = append;
            s.AppPrepIgnoreTranslations = ignore;
            s.forceUpper = upper;
        });
        Assert.Equal(expected, label.text);
        // This also holds for the row with the absent key, so a missing string keeps the scene
        // text without a warning.
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void UpperCaseFollowsTheLanguage()
    {
        Create("Turkish");
        var label = Label();
        // Turkish pairs i with the dotted İ. An upper-casing that ignores the language would give
        // ISTANBUL.
        Attach<SetLanguageString>(label.gameObject, s => { s.LocalizationName = "city"; s.forceUpper = true; });
        Assert.Equal("İSTANBUL", label.text);
    }

    [Theory]
    [InlineData(1, "gauche")]
    [InlineData(2, "droite")]
    public void PauseHintFollowsTheHandedMode(int handed, string expected)
    {
        Create("French");
        // Persistent has to exist before the component runs. custom1 then overrules
        // LocalizationName: "greeting" is in the table, yet mode 1 shows pauseLeftHand and mode 2
        // shows pauseRightHand.
        new GameObject("Persistent").AddComponent<Persistent>().HandedMode = handed;
        var label = Label();
        Attach<SetLanguageString>(label.gameObject, s => { s.LocalizationName = "greeting"; s.custom1 = true; });
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData("", ": 25 / 120")]
    [InlineData("1. ", "")]
    [InlineData("Level 3 ", " (x2)")]
    public void ArabicPrependAndAppendReadInOrderFromTheRight(string prepend, string append)
    {
        const string stars = "نجوم مكتسبة";
        // The Arabic table is added before Create, and the expected text is computed after it,
        // because LocalizedNumbers takes its digits from the active language.
        Table("ar", Numbers("٠١٢٣٤٥٦٧٨٩") + $"<string name=\"stars\">{stars}</string>");
        Create("Arabic");
        var label = Label();
        Attach<SetLanguageString>(label.gameObject, s => { s.LocalizationName = "stars"; s.GlobalPrepend = prepend; s.GlobalAppend = append; });
        // the same as shaping the whole line at once
        Assert.Equal(ArabicShaper.Fix(FPLocalization.LocalizedNumbers(prepend) + stars + FPLocalization.LocalizedNumbers(append), true, false), label.text);
    }

    [Fact]
    public void ArabicPrependStartsTheFirstLineAndAppendEndsTheLast()
    {
        // Each line is shaped on its own and is then in drawing order, so what is read first
        // stands at the right end. "A " is therefore turned into " A" and closes the first line,
        // while " Z" becomes "Z " and opens the last.
        var text = ArabicShaper.Fix("سطر أول", true, true) + "\n" + ArabicShaper.Fix("سطر ثان", true, true);
        var joined = SetLanguageString.JoinRightToLeft("A ", text, " Z").Split('\n');
        Assert.EndsWith(" A", joined[0]);
        Assert.StartsWith("Z ", joined[1]);
    }

    [Fact]
    public void ALabelAddedAfterTheComponentIsStillFilled()
    {
        Create("French");
        var go = new GameObject("Text");
        // The component is added before the label it needs, so the test passes only if the label
        // is looked up when the component starts and not when it is added.
        engine.BeginBuild();
        go.AddComponent<SetLanguageString>().LocalizationName = "greeting";
        var label = go.AddComponent<UILabel>();
        engine.EndBuild();
        Frames(1);
        Assert.Equal("Bonjour", label.text);
    }
}

public class SetLanguageArrayStringTests : TextComponentTest
{
    public SetLanguageArrayStringTests()
    {
        // Only the Arabic array has items beyond index 0, so a result such as "gamma" cannot come
        // from the other table.
        Table("ar", Numbers("٠١٢٣٤٥٦٧٨٩") + "<string-array name=\"modes\"><item>alpha</item><item>beta</item><item>gamma</item></string-array>");
        Table(null, "<string-array name=\"modes\"><item>a</item></string-array>");
    }

    /// <summary>
    /// With isNumber set, each digit picks the item at its own position and the result is added
    /// after the scene text: 15 in "modes" gives item 1, "beta", and then 5 itself, as there are
    /// three items. Without isNumber the whole index picks one item, which replaces the scene text.
    /// </summary>
    [Theory]
    [InlineData("numbers", 15, true, "Level ", "Level ١٥")]       // the scene text, then the digits
    [InlineData("numbers", 0, true, "", "٠")]
    [InlineData("numbers", -30, true, "", "-٣٠")]                  // a sign is written as it is
    [InlineData("modes", 15, true, "x", "xbeta5")]                 // a digit the array has no item for is kept
    [InlineData("modes", 2, false, "scene", "gamma")]
    [InlineData("modes", 3, false, "scene", "scene")]              // no such item: unchanged
    [InlineData("modes", -1, false, "scene", "scene")]
    [InlineData("absent", 0, false, "scene", "scene")]             // no such array: unchanged
    [InlineData("absent", 15, true, "scene", "scene")]
    public void FillsTheTextElementAtStart(string key, int index, bool isNumber, string sceneText, string expected)
    {
        Create("Arabic");
        var label = Label(sceneText);
        Attach<SetLanguageArrayString>(label.gameObject, s => { s.LocalizationName = key; s.ArrayKey = index; s.isNumber = isNumber; });
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void AnItemThatDoesNotExistIsReported()
    {
        Create("Arabic");
        var label = Label("scene");
        Attach<SetLanguageArrayString>(label.gameObject, s => { s.LocalizationName = "modes"; s.ArrayKey = 7; });
        // The warning has to name both the array and the index, so that the wrong value can be
        // found in a scene.
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("\"modes\"") && m.Contains('7'));
    }
}

public class MissingTextTargetTests : TextComponentTest
{
    public MissingTextTargetTests() => Table(null, "<string name=\"k\">v</string><string-array name=\"a\"><item>x</item></string-array>");

    /// <summary>
    /// The rows hold actions instead of components, so that the adding happens between the test's
    /// BeginBuild and EndBuild and on a new object. The cast gives each lambda the type of the
    /// theory's parameter.
    /// </summary>
    public static IEnumerable<object[]> Components() => new[]
    {
        new object[] { (Action<GameObject>)(go => go.AddComponent<SetLanguageString>().LocalizationName = "k") },
        new object[] { (Action<GameObject>)(go => { var s = go.AddComponent<SetLanguageString>(); s.LocalizationName = "k"; s.isMesh = true; }) },
        new object[] { (Action<GameObject>)(go => go.AddComponent<SetLanguageArrayString>().LocalizationName = "a") },
        new object[] { (Action<GameObject>)(go => { var s = go.AddComponent<SetLanguageArrayString>(); s.LocalizationName = "a"; s.isMesh = true; }) },
        new object[] { (Action<GameObject>)(go => go.AddComponent<SetLanguageFont>().IsGUIText = true) },
        new object[] { (Action<GameObject>)(go => go.AddComponent<SingleLineIfLanguage>()) },
        new object[] { (Action<GameObject>)(go => go.AddComponent<FixGUITextCS>().text = "سلام") },
        new object[] { (Action<GameObject>)(go => go.AddComponent<SetArabicTextExample>().text = "سلام") },
        new object[] { (Action<GameObject>)(go => go.AddComponent<SubText>()) },
        new object[] { (Action<GameObject>)(go => go.AddComponent<ScaleToParent>().PixelWidthOverride = 100) },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void AnObjectWithoutTextWarnsOnceAndDoesNothing(Action<GameObject> add)
    {
        Create("English");
        var go = new GameObject("No text");
        engine.BeginBuild();
        add(go);
        engine.EndBuild();
        // Three frames are run so that a component which searched again on each frame would log
        // more than one warning and fail.
        Frames(3);
        Assert.Equal(new[] { "Text object was not found!" }, log.Of(LogLevel.Warning));
        // No label or mesh may be added to make up for the missing one, and SubText must not leave
        // a shadow object behind.
        Assert.Single(go.GetComponents<Component>());
        Assert.Null(GameObject.Find("sub"));
    }
}

public class LanguageLayoutTests : TextComponentTest
{
    public LanguageLayoutTests()
    {
        Table(null, "<string name=\"k\">v</string>");
    }

    /// <summary>
    /// The component writes the limit in either case: 1 for Arabic, Japanese and Chinese, 0 for the
    /// other languages here. A limit set in the scene is lost, such as 3 in Korean or 1 in Thai.
    /// </summary>
    [Theory]
    [InlineData("Korean", 3, 0)]
    [InlineData("Japanese", 0, 1)]
    [InlineData("Chinese", 0, 1)]
    [InlineData("Arabic", 0, 1)]
    [InlineData("Thai", 1, 0)]
    [InlineData("French", 2, 0)]
    public void SingleLineOnlyInArabicJapaneseAndChinese(string language, int sceneLimit, int expected)
    {
        Create(language);
        var label = Label();
        label.maxLineCount = sceneLimit;
        Attach<SingleLineIfLanguage>(label.gameObject);
        Assert.Equal(expected, label.maxLineCount);
    }

    [Theory]
    [InlineData("Thai", 4)]
    [InlineData("Korean", 3)]
    [InlineData("English", 0)]
    public void LabelTakesTheLanguageFont(string language, int slot)
    {
        // The position in the list ties a font to a language. The fonts need no file path here,
        // since Assert.Same compares only the references and nothing is drawn.
        var fonts = Enumerable.Range(0, 5).Select(i => new Font { name = "slot" + i }).ToList();
        Create(language, l => l.LocalizedFonts.AddRange(fonts));
        var label = Label();
        Attach<SetLanguageFont>(label.gameObject, f => f.IsGUIText = true);
        Assert.Same(fonts[slot], label.font);
    }

    [Fact]
    public void WithoutALanguageFontTheLabelKeepsItsOwn()
    {
        // LocalizedFonts stays empty here, so the index 4 that Thai uses has no entry and the
        // label's font must not be replaced, least of all by null.
        Create("Thai");   // the scene gave no candidate fonts
        var own = new Font { name = "designer's" };
        var label = Label();
        label.font = own;
        Attach<SetLanguageFont>(label.gameObject, f => f.IsGUIText = true);
        Assert.Same(own, label.font);
    }

    [Fact]
    public void AFontComponentCreatedBeforeTheLocalizationStillApplies()
    {
        var label = Label();
        // This reverses the usual order: the components are built before any localization exists.
        // They have to put off their work until the first frame, by which time Create has run, and
        // then find the Arabic font at index 2.
        engine.BeginBuild();
        label.gameObject.AddComponent<SetLanguageFont>().IsGUIText = true;
        label.gameObject.AddComponent<SingleLineIfLanguage>();
        engine.EndBuild();
        var fonts = Enumerable.Range(0, 5).Select(i => new Font { name = "slot" + i }).ToList();
        Create("Arabic", l => l.LocalizedFonts.AddRange(fonts));
        Frames(1);
        Assert.Same(fonts[2], label.font);
        Assert.Equal(1, label.maxLineCount);
        // Waiting for the localization is normal, so it must not be reported as a missing
        // localization or a missing text.
        Assert.DoesNotContain(log.Of(LogLevel.Warning), m => m.Contains("Text object") || m.Contains("localization"));
    }
}

public class FixedArabicTextTests : TextComponentTest
{
    /// <summary>
    /// Contains both things the options act on: vowel marks on the letters and Latin digits.
    /// </summary>
    const string Voweled = "مَرْحَبًا 25";

    public FixedArabicTextTests() => Table(null, "<string name=\"k\">v</string>");

    /// <summary>
    /// tashkeel keeps or drops the vowel marks, and hinduNumbers turns 25 into ٢٥ or leaves it. The
    /// four rows cover the combinations, so neither option may affect the other.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "٢٥")]
    [InlineData(false, true, false, "٢٥")]
    [InlineData(true, false, true, "25")]
    [InlineData(false, false, false, "25")]
    public void FixedTextIsShapedWithItsOptions(bool tashkeel, bool hindu, bool marksKept, string digits)
    {
        Create("Arabic");
        var label = Label("scene");
        Attach<FixGUITextCS>(label.gameObject, f => { f.text = Voweled; f.tashkeel = tashkeel; f.hinduNumbers = hindu; });
        AssertShaped(label.text, marksKept, digits);
    }

    [Fact]
    public void ExampleTextKeepsMarksAndWritesArabicDigits()
    {
        Create("Arabic");
        var label = Label("scene");
        // No options are set here; the outcome has to match FixGUITextCS with both of its options
        // on.
        Attach<SetArabicTextExample>(label.gameObject, f => f.text = Voweled);
        AssertShaped(label.text, true, "٢٥");
    }

    /// <summary>
    /// Checks properties of the shaped text instead of one exact string: joined letter forms, vowel
    /// marks, digits and drawing order.
    /// </summary>
    static void AssertShaped(string text, bool marksKept, string digits)
    {
        // joined letters are presentation forms; no letter of the plain Arabic block is left
        Assert.Contains(text, c => c >= '\uFE70' && c <= '\uFEFC');
        Assert.DoesNotContain(text, c => c >= '\u0621' && c <= '\u064A');
        Assert.Equal(marksKept, text.Any(c => ArabicShaper.IsDiacritic(c)));
        // The digits are looked for in reading order, so a number reversed together with the
        // letters, 52 for 25, would fail.
        Assert.Contains(digits, text);
        // visual order: the word's first letter (meem, initial form) is drawn last, at the right
        Assert.Equal('\uFEE3', text.TrimEnd().Last(c => !ArabicShaper.IsDiacritic(c)));
    }
}
