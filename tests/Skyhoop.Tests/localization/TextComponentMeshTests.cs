/*
 * Exercises localized 3D text: the string, array and font components writing to a TextMesh,
 * drawing with the language fonts, and ScaleToParentTextMesh fitting a sign into a number of
 * screen pixels. Constructors register the string tables first, and Create then selects the
 * language. The helpers read localBounds before they use a sign's renderer, so that its mesh
 * matches the current text. Most fitting tests also set up a main camera, because the world bounds
 * have to be projected through it to be measured in pixels.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Localization;

public class TextMeshComponentTests : TextComponentTest
{
    public TextMeshComponentTests()
    {
        // The Thai digits differ from the Latin ones, so a result shows whether a number went
        // through the table of the chosen language.
        Table("th", TableParsingTests.Numbers("๐๑๒๓๔๕๖๗๘๙") +
            "<string name=\"sign\">สนามบิน</string><string-array name=\"gates\"><item>ก</item><item>ข</item></string-array>");
        Table(null, TableParsingTests.Numbers("0123456789") + "<string name=\"sign\">Airport</string>");
    }

    static TextMesh Mesh(string sceneText)
    {
        var t = new GameObject("Sign").AddComponent<TextMesh>();
        t.text = sceneText;
        return t;
    }

    [Fact]
    public void StringFillsTheMesh()
    {
        Create("Thai");
        var mesh = Mesh("scene");
        // isMesh directs the component to the TextMesh. The digit in the appended " 2" is
        // translated too, while the space is kept.
        Attach<SetLanguageString>(mesh.gameObject, s => { s.LocalizationName = "sign"; s.isMesh = true; s.GlobalAppend = " 2"; });
        Assert.Equal("สนามบิน ๒", mesh.text);
    }

    /// <summary>
    /// As a number, 15 is written digit by digit after the scene text. Otherwise the index picks
    /// one item that replaces the text; "gates" holds two items, so index 2 finds nothing and the
    /// scene text stays.
    /// </summary>
    [Theory]
    [InlineData("numbers", 15, true, "Gate ", "Gate ๑๕")]   // the word, then items 1 and 5
    [InlineData("gates", 1, false, "scene", "ข")]
    [InlineData("gates", 2, false, "scene", "scene")]
    public void ArrayFillsTheMesh(string key, int index, bool isNumber, string sceneText, string expected)
    {
        Create("Thai");
        var mesh = Mesh(sceneText);
        Attach<SetLanguageArrayString>(mesh.gameObject, s => { s.LocalizationName = key; s.ArrayKey = index; s.isNumber = isNumber; s.isMesh = true; });
        Assert.Equal(expected, mesh.text);
    }

    [Fact]
    public void ALabelIsNotAMesh()
    {
        Create("Thai");
        var label = Label("scene");
        // With isMesh set only a TextMesh counts as a target, so the label on the same object is
        // left alone and the missing target is reported.
        Attach<SetLanguageString>(label.gameObject, s => { s.LocalizationName = "sign"; s.isMesh = true; });
        Assert.Equal("scene", label.text);
        Assert.Equal(new[] { "Text object was not found!" }, log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Thai", 4, true)]
    [InlineData("English", 0, false)]   // the default font slot leaves the mesh's own font
    public void MeshTakesTheLanguageFontAndItsMaterialOnlyForALanguageFont(string language, int slot, bool changed)
    {
        // The position in this list decides which font a language gets: index 4 for Thai, index 0
        // for English. A label does take the font at index 0, a mesh does not.
        var fonts = Enumerable.Range(0, 5).Select(i => new Font { name = "slot" + i, path = "fonts/" + LocalizationFonts.SlotFiles[i] }).ToList();
        Create(language, l => l.LocalizedFonts.AddRange(fonts));
        var own = new Font { name = "sign font", path = "fonts/" + LocalizationFonts.DejaVuSans };
        var mesh = Mesh("x");
        mesh.font = own;
        // Reading the bounds makes sure the renderer and its material are in place. The own
        // material has to be noted before SetLanguageFont gets a chance to swap it.
        _ = mesh.localBounds;
        var ownMaterial = mesh.GetComponent<MeshRenderer>()!.sharedMaterial;
        Attach<SetLanguageFont>(mesh.gameObject, f => f.IsMeshText = true);
        var renderer = mesh.GetComponent<MeshRenderer>()!;
        Assert.Same(changed ? fonts[slot] : own, mesh.font);
        Assert.Same(changed ? TextMesh.FontMaterial(fonts[slot]) : ownMaterial, renderer.sharedMaterial);
    }
}

/// <summary>3D texts drawn with the language fonts the components give them.</summary>
public class LocalizedTextMeshDrawingTests : TextComponentTest
{
    public LocalizedTextMeshDrawingTests() => Table(null, "<string name=\"k\">v</string>");

    static TextMesh Sign(string text, Font font)
    {
        var t = new GameObject("Sign").AddComponent<TextMesh>();
        t.font = font;
        t.text = text;
        // The discarded read lays the text out, so that Uvs finds a finished mesh on the returned
        // sign.
        _ = t.localBounds;
        return t;
    }

    static Font Thai() => new() { name = "Noto Sans Thai", path = "fonts/" + LocalizationFonts.NotoSansThai };

    static Vector2[] Uvs(TextMesh t) => t.GetComponent<MeshRenderer>()!.sharedMesh!.uv!;

    [Fact]
    public void ASignKeepsItsLettersWhenAnotherSignOfItsFontBringsNewOnes()
    {
        Create("English");
        // The signs share one Font object and therefore one atlas. The second sign's new letters
        // move the glyphs of the first, which has one frame to rebuild. A fresh sign with the same
        // text gives the coordinates to expect; stale ones would show the wrong letters.
        var font = Thai();
        var first = Sign("สนามบิน", font);
        Sign("เมนูหลัก ดาวที่ได้รับ", font);   // new letters: the shared glyph atlas is laid out again
        Frames(1);
        var fresh = Sign("สนามบิน", font);
        Assert.Equal(Uvs(fresh), Uvs(first));
    }

    [Fact]
    public void ThaiMarksTakeNoRoomOfTheirOwn()
    {
        Create("English");
        var font = Thai();
        // Both words have the same two base letters, and the second adds two marks. Nearly equal
        // widths mean that the marks do not advance the line.
        float bare = Sign("บน", font).localBounds.size.X;
        float marked = Sign("บิ่น", font).localBounds.size.X;   // sara i and mai ek over the first letter
        Assert.InRange(marked, bare * 0.95f, bare * 1.05f);
    }

    [Fact]
    public void ArabicLettersComeFromTheArabicFontNotItsFallbacks()
    {
        Create("English");
        var arabic = new Font { name = "Noto Sans Arabic", path = "fonts/" + LocalizationFonts.NotoSansArabic };
        arabic.fallbackFonts.Add(new Font { name = "DejaVu", path = "fonts/" + LocalizationFonts.DejaVuSans });
        // The same font file without fallbacks gives the size to expect, so a glyph borrowed from
        // the fallback font would show up as a different size.
        var onlyArabic = new Font { name = "Noto Sans Arabic alone", path = arabic.path };
        string alef = ArabicShaper.Fix("ا");   // a narrow letter: the one a coarse probe used to miss
        Assert.Equal(Sign(alef, onlyArabic).localBounds.size, Sign(alef, arabic).localBounds.size);
    }
}

public class ScaleToParentTextMeshTests : TextComponentTest
{
    public ScaleToParentTextMeshTests() => Table(null, "<string name=\"long\">a much longer translated sign</string>");

    // an orthographic camera 10 units high on a 1280×720 window: 72 pixels a unit
    static Camera MainCamera()
    {
        // Camera.main finds the camera by this tag. orthographicSize is half the visible height,
        // hence 5 for 10 units.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        return cam;
    }

    static TextMesh Sign(string text, Vector3 scale)
    {
        var t = new GameObject("Sign").AddComponent<TextMesh>();
        t.text = text;
        t.fontSize = 10;
        t.anchor = TextAnchor.MiddleCenter;
        t.transform.localScale = scale;
        return t;
    }

    /// <summary>
    /// Projects two opposite corners of the world bounds, both at the depth of the centre, and
    /// returns their distance in window pixels. It needs a main camera.
    /// </summary>
    static Vector2 Pixels(Renderer r)
    {
        var cam = Camera.main!;
        var b = r.bounds;
        var a = cam.WorldToScreenPoint(new Vector3(b.min.X, b.min.Y, b.center.Z));
        var c = cam.WorldToScreenPoint(new Vector3(b.max.X, b.max.Y, b.center.Z));
        return new Vector2(c.X - a.X, c.Y - a.Y);
    }

    /// <summary>
    /// The bounds are read first so that a text changed just before is laid out again before its
    /// renderer is measured.
    /// </summary>
    static Vector2 Pixels(TextMesh t) { _ = t.localBounds; return Pixels(t.GetComponent<MeshRenderer>()!); }

    /// <summary>
    /// "room" is the allowed share of the natural width. 0.5 halves x, and y as well when
    /// proportions are kept; 2 leaves both at 1, because the fit does not enlarge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    [InlineData(2f, true)]      // room to spare: kept as it is
    public void TextFitsAPixelWidth(float room, bool keep)
    {
        Create("English");
        MainCamera();
        var sign = Sign("Airport", new Vector3(1, 1, 3));
        var natural = Pixels(sign);
        Attach<ScaleToParentTextMesh>(sign.gameObject, s =>
        {
            // The override counts window pixels as they are, without the factor of 1.6 that
            // ScaleToParent applies on a window of this size. The cast cuts off up to one pixel,
            // hence the wider lower tolerance below.
            s.PixelWidthOverride = (int)(natural.X * room);
            // 1000 pixels is more than the window is high, so the height cannot limit the result.
            s.PixelHeightOverride = 1000;
            s.KeepProportions = keep;
        });
        var fitted = Pixels(sign);
        Assert.InRange(fitted.X, Math.Min(natural.X, natural.X * room) - 1.5f, Math.Min(natural.X, natural.X * room) + 0.5f);
        float y = keep ? Math.Min(1, room) : 1;
        Assert.InRange(sign.transform.localScale.Y, y - 0.02f, y + 0.02f);
        Assert.Equal(3f, sign.transform.localScale.Z);   // depth is never touched
    }

    [Fact]
    public void TextFitsTheBoxOfAnotherRendererLessTheExtraSpace()
    {
        Create("English");
        MainCamera();
        var board = new GameObject("Board").AddComponent<MeshRenderer>();
        // At 72 pixels a unit the margins leave 144 − 10 × 1.6 = 128 by 36 − 10 × 1.5 = 21 pixels.
        // Each axis is then fitted by its own ratio.
        board.sharedMesh = MeshFactory.Box(new Vector3(2, 0.5f, 0.1f));   // 144 × 36 pixels
        var sign = Sign("a long sign text", Vector3.One);
        Attach<ScaleToParentTextMesh>(sign.gameObject, s =>
        {
            s.ParentRenderer = board;
            s.ExtraSpaceWidth = 10;     // × 1.6 on this window: 128 pixels left
            s.ExtraSpaceHeight = 10;    // × 1.5: 21 pixels left
            s.KeepProportions = false;
        });
        var fitted = Pixels(sign);
        Assert.InRange(fitted.X, 126.5f, 128.5f);
        Assert.InRange(fitted.Y, 19.5f, 21.5f);
    }

    [Fact]
    public void TheFitMeasuresTheTranslatedTextAndRefitsWhenEnabled()
    {
        Create("English");
        MainCamera();
        var sign = Sign("short", Vector3.One);
        engine.BeginBuild();
        sign.gameObject.AddComponent<ScaleToParentTextMesh>().PixelWidthOverride = 100;
        sign.gameObject.AddComponent<SetLanguageString>().LocalizationName = "long";
        engine.EndBuild();
        Frames(1);
        Assert.InRange(Pixels(sign).X, 98.5f, 100.5f);

        // Enabling alone has to refit: no frame runs before the measurement. RefitWhenEnabled is
        // not set, so this relies on its default.
        sign.text = "a still much much longer sign for the second time";
        sign.gameObject.SetActive(false);
        sign.gameObject.SetActive(true);
        Assert.InRange(Pixels(sign).X, 98.5f, 100.5f);
    }

    [Fact]
    public void WithoutRefitTheFitIsDoneOnceAtStart()
    {
        Create("English");
        MainCamera();
        var sign = Sign("a long sign text", Vector3.One);
        var fit = Attach<ScaleToParentTextMesh>(sign.gameObject, s => { s.PixelWidthOverride = 100; s.RefitWhenEnabled = false; });
        var scale = sign.transform.localScale;
        // A single letter would fit at a larger scale, so an unwanted refit would show. OrigScale
        // must still hold the scene scale although localScale has shrunk.
        sign.text = "x";
        sign.gameObject.SetActive(false);
        sign.gameObject.SetActive(true);
        Assert.Equal(scale, sign.transform.localScale);
        Assert.Equal(Vector3.One, fit.OrigScale);
    }

    [Fact]
    public void WithoutAMainCameraTheTextKeepsItsSize()
    {
        Create("English");
        var sign = Sign("a long sign text", new Vector3(2, 2, 2));
        // Without a camera units cannot be turned into pixels, so even a frame of 10 pixels must
        // leave the scale alone, with a single warning.
        Attach<ScaleToParentTextMesh>(sign.gameObject, s => s.PixelWidthOverride = 10);
        Assert.Equal(new Vector3(2, 2, 2), sign.transform.localScale);
        Assert.Single(log.Of(LogLevel.Warning));
    }
}
