/*
 * Keeps a line of typed text in a buffer and draws it as a centred modal box with a dimmed
 * backdrop and a blinking caret. Open resets the buffer and result flags; ProcessInput then edits
 * the buffer until Enter or Escape ends the session. Both drawing passes, QueueGlyphs and
 * WriteDrawItems, do nothing while the field is inactive and share Layout, so they place the same
 * glyphs. Edits only bump a version number, and Layout turns the buffer into a string when that
 * number has moved.
 */
using System.Text;
using Raylib_cs;

namespace Skyhoop.Platform;


/// <summary>
/// A modal text field over everything: placeholder while empty, typing, Backspace, Enter = done,
/// Escape = cancel. While it is open the pointer and the menu keys go to nothing else. The input
/// layer's text-entry provider opens it and reads <see cref="text"/>, <see cref="done"/> and
/// <see cref="wasCanceled"/>.
/// </summary>
public sealed class UITextEntryOverlay
{
    readonly UISystem system;
    readonly StringBuilder buffer = new();
    readonly TextLayout layout = new();
    readonly TextLayout hint = new();
    string shown = "";
    /// <summary>
    /// Every change to the buffer must raise version, or Layout keeps drawing the old string.
    /// Starting shownVersion at -1 forces a copy on the first layout.
    /// </summary>
    int version, shownVersion = -1;
    bool allBaked;

    internal UITextEntryOverlay(UISystem system) { this.system = system; }

    public bool active { get; private set; }
    /// <summary>The text typed so far (or the result after Enter).</summary>
    public string text => buffer.ToString();
    public string placeholder { get; private set; } = "";
    /// <summary>Most characters accepted; 0 = no limit.</summary>
    public int characterLimit { get; private set; }
    /// <summary>Set when the field closed with Enter.</summary>
    public bool done { get; private set; }
    /// <summary>Set when the field closed with Escape.</summary>
    public bool wasCanceled { get; private set; }

    public event Action<string>? onSubmit;
    public event Action? onCancel;

    public Font? font;
    public int fontSize = 32;

    /// <summary>Opens the field with a starting text.</summary>
    public void Open(string initialText = "", string placeholderText = "", int limit = 0)
    {
        buffer.Clear();
        buffer.Append(initialText ?? "");
        version++;
        placeholder = placeholderText ?? "";
        characterLimit = Math.Max(0, limit);
        // Close touches neither flag, so an inactive field with both still false was closed from
        // code.
        done = wasCanceled = false;
        active = true;
    }

    /// <summary>Closes without a result (the provider was closed from code).</summary>
    public void Close() { active = false; }

    /// <summary>Replaces the text while open.</summary>
    public void SetText(string value)
    {
        buffer.Clear();
        buffer.Append(value ?? "");
        Clamp();
        version++;
    }

    internal void ProcessInput(IUIPointerSource src, UINavigation nav)
    {
        // Handles at most 256 characters per call, so a source that never returns 0 cannot hang
        // the frame. Rejected characters are still consumed and do not turn up later.
        int guard = 0;
        for (int cp = src.ReadTypedCharacter(); cp != 0 && guard < 256; cp = src.ReadTypedCharacter(), guard++)
        {
            // Drops control characters, and also lone surrogates and values past the Unicode
            // range, for which ConvertFromUtf32 would throw.
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            if (characterLimit > 0 && CodePointCount() >= characterLimit) continue;
            buffer.Append(char.ConvertFromUtf32(cp));
            version++;
        }
        // Runs after typing and before Submit, so text typed in the same call as Enter is part of
        // the result.
        if ((nav & UINavigation.Backspace) != 0 && buffer.Length > 0)
        {
            int cut = buffer.Length - 1;
            // A character outside the BMP takes two chars; both go at once, so no half pair is
            // left. With "a" plus an emoji, length 3, cut goes from 2 to 1 and "a" remains.
            if (cut > 0 && char.IsLowSurrogate(buffer[cut]) && char.IsHighSurrogate(buffer[cut - 1])) cut--;
            buffer.Length = cut;
            version++;
        }
        if ((nav & UINavigation.Submit) != 0)
        {
            // State is settled before the handler runs, so a handler may call Open again without
            // its new session being closed here.
            active = false;
            done = true;
            Raise(() => onSubmit?.Invoke(text));
        }
        else if ((nav & UINavigation.Cancel) != 0)
        {
            active = false;
            wasCanceled = true;
            Raise(() => onCancel?.Invoke());
        }
    }

    static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Text entry handler failed: {e.Message}"); }
    }

    int CodePointCount()
    {
        int n = 0;
        for (int i = 0; i < buffer.Length; i++) if (!char.IsLowSurrogate(buffer[i])) n++;
        return n;
    }

    /// <summary>
    /// Cuts at the start of the first code point over the limit, so a pair is never split. Limit 2
    /// on "a", emoji, "b" stops at index 3 and keeps the first two.
    /// </summary>
    void Clamp()
    {
        if (characterLimit <= 0) return;
        int n = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (char.IsLowSurrogate(buffer[i])) continue;
            if (++n > characterLimit) { buffer.Length = i; return; }
        }
    }

    // drawing --------------------------------------------------------------------------------------

    void Layout(float boxWidth)
    {
        if (shownVersion != version) { shown = buffer.ToString(); shownVersion = version; }
        layout.SetSource(shown, font ?? Font.Default, false, Color.white);
        layout.BreakLines(fontSize, 0, boxWidth, false);
        layout.Place(fontSize, fontSize, 1, 0, boxWidth, 0, false);
        hint.SetSource(placeholder, font ?? Font.Default, false, Color.white);
        hint.BreakLines(fontSize, 0, boxWidth, false);
        hint.Place(fontSize, fontSize, 1, 0, boxWidth, 0, true);
    }

    internal void QueueGlyphs(float ppu)
    {
        if (!active) return;
        Layout(BoxWidth(ppu) - 40);
        // Must match the size worked out in WriteDrawItems, or the glyphs looked up here would not
        // be the ones drawn. Font size 32 at ppu 1.5 gives 48.
        int px = Math.Clamp((int)MathF.Round(fontSize * ppu), 1, 256);
        foreach (ref readonly var g in layout.Placed) if (g.face != null && g.kind != GlyphKind.Missing) FontAtlas.Get(g.face, px).TryGet(g.cp, out _);
        foreach (ref readonly var g in hint.Placed) if (g.face != null && g.kind != GlyphKind.Missing) FontAtlas.Get(g.face, px).TryGet(g.cp, out _);
    }

    static float BoxWidth(float ppu) => MathF.Min(900f, Screen.width / ppu * 0.8f);

    internal void WriteDrawItems(UIDrawList list, in UIAffine rootToScreen, int screenW, int screenH, float ppu, Raylib_cs.Texture2D tex)
    {
        if (!active) return;
        var atlas = UIAtlas.Default;
        var white = atlas.GetSprite("white");
        var box = atlas.GetSprite("button");
        float halfW = screenW / ppu * 0.5f, halfH = screenH / ppu * 0.5f;
        if (white != null)
        {
            // Both corners get the same texture point, inside the white sprite, so the quad is a
            // flat colour.
            float u = (white.x + 4f) / atlas.Width, v = (white.y + 4f) / atlas.Height;
            list.AddQuad(rootToScreen, tex, -halfW, -halfH, halfW, halfH, u, v, u, v, new Color(0, 0, 0, 0.6f), -1, true);
        }
        float bw = BoxWidth(ppu), bh = fontSize + 36;
        if (box != null) UISprite.WriteSliced(list, rootToScreen, tex, box, -bw / 2, -bh / 2, bw / 2, bh / 2, new Color(0.12f, 0.14f, 0.18f, 0.97f), -1, false, true);
        float inner = bw - 40;
        Layout(inner);
        int px = Math.Clamp((int)MathF.Round(fontSize * ppu), 1, 256);
        bool baking = system.drawingEnabled;
        float left = -inner / 2, top = fontSize / 2f;
        if (buffer.Length == 0)
        {
            UILabel.WriteText(list, rootToScreen, hint.Placed, left, top, new Color(0.6f, 0.62f, 0.66f), 1f, -1, px, fontSize, tex, true, baking, null, ref allBaked);
        }
        else
        {
            // keep the end of a long text (where the caret is) in view
            float width = layout.MaxLineWidth;
            // Leaves 8 units for the caret: with inner 860 and a width of 1000 the shift is 148,
            // and the text ends at 852.
            float shift = MathF.Max(0, width - inner + 8);
            UILabel.WriteText(list, rootToScreen, layout.Placed, left - shift, top, Color.white, 1f, -1, px, fontSize, tex, true, baking, null, ref allBaked);
        }
        // caret blinks on real time
        if (white != null && ((int)(Time.realtimeSinceStartup * 2f) & 1) == 0)
        {
            // Follows the shifted text: in that case the caret starts at 854, still inside the
            // 860.
            float x = left + MathF.Min(layout.MaxLineWidth, inner - 8) + 2;
            if (buffer.Length == 0) x = left;
            float u = (white.x + 4f) / atlas.Width, v = (white.y + 4f) / atlas.Height;
            list.AddQuad(rootToScreen, tex, x, -fontSize * 0.55f, x + 2, fontSize * 0.55f, u, v, u, v, Color.white, -1, true);
        }
    }
}
