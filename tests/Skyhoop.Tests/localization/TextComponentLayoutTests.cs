/*
 * Checks how components lay out localized text on labels: SubText's shadow copy, ScaleToParent's
 * shrinking of a label into a frame, and whether a label's language font has the glyphs of the
 * shipped tables. The first two classes register small string tables in their constructors, which
 * xUnit runs before each test, and Create then selects the language. Attach adds one component
 * after an optional setup callback. Where two components share an object, BeginBuild and EndBuild
 * wrap the additions and Frames(1) lets both run before the assertions. The last class reads the
 * shipped tables instead and clears the static localization instance itself.
 */
using System.Numerics;
using System.Text;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

public class SubTextTests : TextComponentTest
{
    public SubTextTests() => Table("fr", "<string name=\"greeting\">Bonjour</string>");

    [Fact]
    public void ATextWithoutParentGetsItsShadowAtTheSceneRoot()
    {
        // The label is fully styled before SubText is attached, because the assertions expect the
        // shadow to carry these values as soon as Attach returns.
        Create("French");
        var label = Label("Hello");
        label.transform.localPosition = V(100, 50, 0);
        label.color = new Color(1f, 0.5f, 0.2f, 0.8f);
        label.fontSize = 31;
        label.alignment = UILabel.Alignment.Right;
        label.spacingY = 3;
        label.depth = 5;
        var font = new Font { name = "f" };
        label.font = font;
        var sub = Attach<SubText>(label.gameObject).text_sub!;

        Assert.Equal("sub", sub.gameObject.name);
        Assert.Null(sub.transform.parent);
        Assert.Equal("Hello", sub.text);
        Assert.Same(font, sub.font);
        Assert.Equal((31, UILabel.Alignment.Right, 3), (sub.fontSize, sub.alignment, sub.spacingY));
        // Of (1, 0.5, 0.2, 0.8) only the alpha of 0.8 survives, so a half-transparent text gets an
        // equally faint shadow.
        Assert.Equal(new Color(0, 0, 0, 0.8f), sub.color);   // drawn in the black material
        Assert.True(sub.depth < label.depth);                 // behind the text
        var shift = sub.transform.localPosition - label.transform.localPosition;
        Assert.InRange(shift.X, 1f, 4f);                       // a little right of it
        Assert.InRange(shift.Y, -4f, -1f);                     // and below
        Assert.Equal(-0.002f, shift.Z, 5);
    }

    [Fact]
    public void TheShadowSitsBesideItsTextUnderTheSameParent()
    {
        Create("French");
        var root = UITools.CreateRoot();
        var panel = UITools.AddChild(root.gameObject, "Panel");
        panel.transform.localPosition = V(-300, 120, 0);
        panel.transform.localScale = V(2, 2, 1);
        var label = Label("Hello", panel);
        label.transform.localPosition = V(10, 20, 0);
        var sub = Attach<SubText>(label.gameObject).text_sub!;

        // The shadow must be a sibling and not a child: under the label it would take on the
        // label's own position and scale a second time.
        Assert.Same(panel.transform, sub.transform.parent);
        Assert.Equal(label.transform.localScale, sub.transform.localScale);
        var shift = sub.transform.position - label.transform.position;
        Assert.InRange(shift.X, 2f, 8f);                       // the panel's scale doubles the offset
        Assert.InRange(shift.Y, -8f, -2f);
    }

    [Fact]
    public void TheShadowFollowsTheTranslationAndIsNeverColoured()
    {
        Create("French");
        var label = Label("scene");
        // SubText is added ahead of the component that writes the translation, so the text it
        // finds at first may still be "scene"; after one frame it must show the final one.
        engine.BeginBuild();
        label.gameObject.AddComponent<SubText>();
        label.gameObject.AddComponent<SetLanguageString>().LocalizationName = "greeting";
        engine.EndBuild();
        Frames(1);
        var sub = label.GetComponent<SubText>()!.text_sub!;
        Assert.Equal("Bonjour", sub.text);

        // Colour codes would tint the shadow, so their RGB digits become zeros while an alpha pair
        // stays: FF0000 turns into 000000 and 00FF0080 into 00000080. The closing [-] is kept.
        label.text = "[FF0000]red[-] and [00FF0080]half[-]";
        label.transform.localPosition = V(0, -100, 0);
        Frames(1);
        Assert.Equal("[000000]red[-] and [00000080]half[-]", sub.text);
        Assert.InRange(sub.transform.localPosition.Y, -104f, -101f);
    }

    [Fact]
    public void TheShadowGoesAndComesWithItsText()
    {
        Create("French");
        var label = Label("Hello");
        var sub = Attach<SubText>(label.gameObject).text_sub!;
        // The shadow is an object of its own here and does not inherit the label's active state.
        // SubText has to pass each switch on at once, since no frame runs before the check.
        label.gameObject.SetActive(false);
        Assert.False(sub.gameObject.activeSelf);
        label.gameObject.SetActive(true);
        Assert.True(sub.gameObject.activeSelf);
        EngineObject.Destroy(label.gameObject);
        Frames(1);
        // The C# reference is still set; the engine object's conversion to bool is what turns
        // false once the object is destroyed.
        Assert.False(sub);
    }
}

public class ScaleToParentTests : TextComponentTest
{
    public ScaleToParentTests() => Table(null, "<string name=\"k\">v</string>");

    /// <summary>
    /// Each ratio is frame over text, capped at 1: 200 / 300 gives 2/3 and 100 / 500 gives 0.2.
    /// With proportions kept, the width ratio alone sets both axes, so a text of 100 by 500 stays
    /// at 1 although its height overflows.
    /// </summary>
    [Theory]
    // text w, h; frame w, h; keep proportions → x, y
    [InlineData(300, 40, 200, 100, true, 2 / 3f, 2 / 3f)]
    [InlineData(300, 40, 200, 100, false, 2 / 3f, 1f)]
    [InlineData(100, 500, 200, 100, true, 1f, 1f)]        // narrow but too tall: kept
    [InlineData(100, 500, 200, 100, false, 1f, 0.2f)]
    [InlineData(300, 500, 200, 100, false, 2 / 3f, 0.2f)]
    [InlineData(200, 100, 200, 100, true, 1f, 1f)]        // exactly fits
    public void TextShrinksIntoTheImageFrame(int w, int h, int frameW, int frameH, bool keep, float x, float y)
    {
        Create("English");
        var root = UITools.CreateRoot();
        var frame = UITools.AddSprite(root.gameObject, "Frame", "white", frameW, frameH, 0);
        var label = Label("text", root.gameObject, w, h);
        // Z starts at 1, which makes the zero asserted below a value written by the fit.
        label.transform.localScale = V(1, 1, 1);
        Attach<ScaleToParent>(label.gameObject, s => { s.ParentGUITexture = frame; s.KeepProportions = keep; });
        var scale = label.transform.localScale;
        Assert.Equal(x, scale.X, 4);
        Assert.Equal(y, scale.Y, 4);
        Assert.Equal(0f, scale.Z);
    }

    /// <summary>
    /// Two scales meet here. A window is 720 UI units high, so 400 units on 480 pixels are 400 ×
    /// 480 / 720 = 266.7 pixels. Overrides are pixels of an 800 by 480 screen and grow with the
    /// window: at 1280 by 720 the factors are 1.6 across and 1.5 down, so a height of 50 becomes
    /// 75. ScaleExtraSpace decides whether the margin gets these factors too.
    /// </summary>
    [Theory]
    // screen; override w, h; extra w, h; scale extra → x, y (text 400×100 units, proportions free)
    [InlineData(800, 480, 200, 50, 0, 0, true, 0.75f, 0.75f)]     // 400 units = 266.7 px on this screen
    [InlineData(1600, 960, 200, 50, 0, 0, true, 0.75f, 0.75f)]    // the same fit on a screen twice as big
    [InlineData(1280, 720, 200, 50, 20, 0, true, 0.72f, 0.75f)]   // (1.6·200 − 20·1.6) / 400
    [InlineData(1280, 720, 200, 50, 20, 0, false, 0.75f, 0.75f)]  // (320 − 20) / 400
    [InlineData(1280, 720, 200, 50, 0, 10, true, 0.8f, 0.6f)]     // height (75 − 15) / 100
    public void TextShrinksIntoAPixelFrameOfTheReferenceScreen(int sw, int sh, int pw, int ph, float ew, float eh, bool scaleExtra, float x, float y)
    {
        Screen.width = sw;
        Screen.height = sh;
        Create("English");
        var root = UITools.CreateRoot();
        var label = Label("text", root.gameObject, 400, 100);
        Attach<ScaleToParent>(label.gameObject, s =>
        {
            s.PixelWidthOverride = pw; s.PixelHeightOverride = ph;
            s.ExtraSpaceWidth = ew; s.ExtraSpaceHeight = eh;
            s.ScaleExtraSpace = scaleExtra; s.KeepProportions = false;
        });
        Assert.Equal(x, label.transform.localScale.X, 3);
        Assert.Equal(y, label.transform.localScale.Y, 3);
    }

    [Fact]
    public void ScaleIsRelativeToTheSceneScaleAndARefitStartsFromIt()
    {
        Create("English");
        var root = UITools.CreateRoot();
        var frame = UITools.AddSprite(root.gameObject, "Frame", "white", 200, 100, 0);
        var label = Label("text", root.gameObject, 300, 40);
        label.transform.localScale = V(0.5f, 2f, 1f);
        var fit = Attach<ScaleToParent>(label.gameObject, s => s.ParentGUITexture = frame);
        // The width ratio 200 / 300 multiplies the scene scale: 0.5 × 2/3 = 1/3 and 2 × 2/3 = 4/3.
        // Y shrinks as well because KeepProportions, not set here, is on by default.
        AssertScale(V(1 / 3f, 4 / 3f, 0), label.transform.localScale);
        // In a frame of 600 the text fits again, so the whole scene scale must come back. A refit
        // starting from the shrunk 1/3 could not restore it.
        frame.width = 600;
        fit.ForceUpdate();
        AssertScale(V(0.5f, 2f, 0), label.transform.localScale);
    }

    static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void AFrameSmallerThanItsMarginHidesTheTextInsteadOfMirroringIt()
    {
        Create("English");
        var root = UITools.CreateRoot();
        var label = Label("text", root.gameObject, 300, 40);
        // The margin of 50 is larger than the frame of 10, so the room left is negative. The ratio
        // has to stop at 0, since a negative scale would flip the text.
        Attach<ScaleToParent>(label.gameObject, s => { s.PixelWidthOverride = 10; s.ExtraSpaceWidth = 50; });
        Assert.Equal(0f, label.transform.localScale.X);
    }

    /// <summary>
    /// The direction is the sign of the move: right-hand texts go right, left-hand texts go left.
    /// With a centred pivot the alignment decides.
    /// </summary>
    [Theory]
    [InlineData(UIWidget.Pivot.Right, UILabel.Alignment.Automatic, 1)]
    [InlineData(UIWidget.Pivot.Center, UILabel.Alignment.Right, 1)]
    [InlineData(UIWidget.Pivot.Left, UILabel.Alignment.Automatic, -1)]
    [InlineData(UIWidget.Pivot.Center, UILabel.Alignment.Center, 0)]
    [InlineData(UIWidget.Pivot.TopRight, UILabel.Alignment.Automatic, 0)]   // not the middle of a side
    public void AlignmentMovesMiddleAlignedTextsByTheExtraWidth(UIWidget.Pivot pivot, UILabel.Alignment alignment, int direction)
    {
        Screen.width = 1600;
        Screen.height = 960;   // 1.333 pixels per UI unit, width factor 2
        Create("English");
        var root = UITools.CreateRoot();
        // The frame is 400 × 2 = 800 window pixels and the text only 133, so nothing shrinks and
        // the move can be checked alone.
        var label = Label("text", root.gameObject, 100, 40);
        label.pivot = pivot;
        label.alignment = alignment;
        label.transform.localPosition = V(50, 20, 0);
        Attach<ScaleToParent>(label.gameObject, s => { s.PixelWidthOverride = 400; s.ExtraSpaceWidth = 10; s.DoAlignment = true; });
        // 10 pixels × 2 of the reference screen = 20 window pixels = 15 UI units
        Assert.Equal(50 + direction * 15f, label.transform.localPosition.X, 3);
        Assert.Equal(20f, label.transform.localPosition.Y);
    }

    [Fact]
    public void ItFitsTheTextThatTheFillersWrote()
    {
        Table(null, "<string name=\"long\">a much longer translated text</string>");
        Create("English");
        var root = UITools.CreateRoot();
        var label = Label("short", root.gameObject);
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        engine.BeginBuild();
        // ScaleToParent is added before the component that writes the text, and ResizeFreely lets
        // the label's width follow that text, so fitting too early would measure "short".
        label.gameObject.AddComponent<ScaleToParent>().PixelWidthOverride = 80;   // 128 px = 128 units here
        label.gameObject.AddComponent<SetLanguageString>().LocalizationName = "long";
        engine.EndBuild();
        Frames(1);
        Assert.Equal(128f / label.width, label.transform.localScale.X, 3);
        // A scale below 0.5 means that the measured width was over 256 units, twice the frame.
        Assert.True(label.transform.localScale.X < 0.5f);
    }
}

/// <summary>The shipped tables drawn with the fonts the components give their labels.</summary>
public class TextComponentFontCoverageTests : GameTest
{
    public static IEnumerable<object[]> Languages()
        => new[] { "English", "French", "German", "Spanish", "Italian", "Portuguese", "Russian", "Turkish", "Arabic", "Japanese", "Chinese", "Korean", "Thai", "debug" }
            .Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryShippedTextOfALanguageHasGlyphsInItsLabelFont(string language)
    {
        // The candidate fonts are assigned before EndBuild, so that SetLanguageFont finds them
        // when it gives the label its font.
        engine.BeginBuild();
        var loc = new GameObject("Localization").AddComponent<FPLocalization>();
        loc.forceLanguage = language;
        LocalizationFonts.Assign(loc);
        var label = new GameObject("Text").AddComponent<UILabel>();
        label.gameObject.AddComponent<SetLanguageFont>().IsGUIText = true;
        engine.EndBuild();
        // The instance is static and would outlive this test, so it is cleared even when an
        // assertion fails.
        try
        {
            Assert.NotNull(label.font);
            // Gaps are gathered before asserting, so one failure lists each missing code point
            // once and in order. Runes keep a surrogate pair together as one character.
            var missing = new SortedSet<string>();
            var texts = loc.TextStrings.Values.Concat(loc.ArrayStrings.Values.SelectMany(a => a));
            foreach (var text in texts)
                foreach (var r in text.EnumerateRunes())
                    if (!Rune.IsControl(r) && !Rune.IsWhiteSpace(r) && !label.font!.CanDraw(r.Value))
                        missing.Add($"U+{r.Value:X4}");
            Assert.Empty(missing);
        }
        finally { FPLocalization.Instance = null; }
    }
}
