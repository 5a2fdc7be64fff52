/*
 * Adds the service parts of the menu: promotion banners, house adverts, the rating, date and code
 * boxes, the toast, and the cheat bar template. BuildMenuBanners works on screens already stored
 * in the ScreenManager, so it has to run after BuildScreens. The advert and box builders put a
 * view component on root, build the widgets and hand them over, while button closures call back
 * into that view. BuildCheatBarTemplate is the callback that RegisterLevelTemplates registers for
 * the level pages.
 */
using System.Numerics;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

public static partial class MenuLayout
{
    /// <summary>Banner pictures are 512×240; slots keep that shape.</summary>
    public const float BannerAspect = 512f / 240f;
    /// <summary>
    /// The toast's panel is above the adverts, so a short message can still be read over the
    /// full-screen card.
    /// </summary>
    public const int DepthAdverts = 60, DepthToast = 70;

    /// <summary>
    /// A cross-promotion banner slot: the picture, a frame and (for the game's own banners) a caption
    /// strip, all hidden until the service has a picture for it.
    /// </summary>
    static VUD_Handler BannerSlot(GameObject parent, string name, int w, float x, float y, int bannerID, bool backscreen, int depth = 6)
    {
        // The height follows from the width: 300 gives 140.6, rounded to 141, and 256 gives 120.
        int h = (int)MathF.Round(w / BannerAspect);
        var picture = UITools.AddWidget<UITexture>(parent, name, w, h, depth);
        picture.transform.localPosition = new Vector3(x, y, 0);
        UITools.AddCollider(picture.gameObject);
        picture.gameObject.AddComponent<UIButton>();
        // The frame hangs under an object of its own, so the handler can switch it separately from
        // the picture.
        var deco = UITools.AddChild(picture.gameObject, "Decoration");
        var frame = UITools.AddSprite(deco, "Frame", "frame", w + 6, h + 6, depth + 1, UISprite.Type.Sliced);
        frame.color = new Color(Palette.Edge.r, Palette.Edge.g, Palette.Edge.b, 0.8f);
        // A fifth of the height, but at least 24 units so that a line of text fits: a 141 high
        // banner gets 28, a 120 high one gets 24. The whole slot uses four depths, from depth to
        // depth + 3.
        var strip = UITools.AddSprite(picture.gameObject, "Caption", "white", w, Math.Max(24, h / 5), depth + 2);
        strip.color = new Color(0.04f, 0.07f, 0.14f, 0.72f);
        // Puts the strip's lower edge on the picture's lower edge. For heights 141 and 28 its
        // centre is at -70.5 + 14 = -56.5.
        strip.transform.localPosition = new Vector3(0, -h / 2f + strip.height / 2f, 0);
        // The font size is a seventh of the height, held between 14 and 30; a 141 high banner gets
        // 20. Text too long for the strip shrinks further.
        var caption = UITools.AddLabel(strip.gameObject, "Text", "", Math.Clamp(h / 7, 14, 30), w - 12, strip.height - 4, depth + 3);
        caption.color = Palette.Title;
        caption.overflowMethod = UILabel.Overflow.ShrinkContent;
        caption.maxLineCount = 1;
        // The handler sits on the picture's own object, so callers can fetch the widget from the
        // returned handler in order to place it.
        var handler = picture.gameObject.AddComponent<VUD_Handler>();
        handler.bannerID = bannerID;
        handler.backscreen_ad = backscreen;
        handler.SelfUITex = picture;
        handler.Decoration = deco;
        handler.Caption = caption;
        handler.CaptionStrip = strip.gameObject;
        return handler;
    }

    /// <summary>The main set's banners: screen 1 on the main menu, 2 on the mode selection, 3 on the aircraft selection.</summary>
    static void BuildMenuBanners(ScreenManager screens)
    {
        // A screen that has not been built is skipped together with its banner; the three screens
        // are checked separately.
        if (screens.MainMenu)
        {
            // in the corner beside the buttons, smaller (or gone) in a narrow window
            var banner = BannerSlot(screens.MainMenu!, "Banner", 300, 0, 0, 1, false).GetComponent<UIWidget>()!;
            // This component places the banner, which is why it was created at 0, 0.
            screens.MainMenu!.AddComponent<CornerBesideColumn>().Widget = banner;
            // this game's store page, shown only with a store address set
            var store = Button(screens.MainMenu!, "Store Page", "btnStorePage", 240, 56, 0, 0, Palette.Quiet, 10);
            store.gameObject.AddComponent<OpenRealGameURL>();
            Pin(store.GetComponent<UIWidget>()!, 0, 0, 150, 90);
            // The condition is passed as a function, so the address is read when ServiceButtons
            // asks for it and not while the menu is being built.
            screens.MainMenu!.AddComponent<ServiceButtons>().Add(store.gameObject, () => ServiceSettings.StoreAddress.Length > 0);
        }
        // The offsets are measured to the centre: a 256 by 120 banner ends 40 units from the right
        // edge and 30 above the lower edge.
        if (screens.GamemodeSelection) Pin(BannerSlot(screens.GamemodeSelection!, "Banner", 256, 0, 0, 2, false).GetComponent<UIWidget>()!, 1, 0, -168, 90);
        if (screens.PlaneSelection)
        {
            // between Back and Levels, smaller (or gone) where they leave no room
            var place = screens.PlaneSelection!.AddComponent<CornerBesideColumn>();
            place.Widget = BannerSlot(screens.PlaneSelection!, "Banner", 256, 0, 0, 3, false).GetComponent<UIWidget>()!;
            place.Centred = true;
            place.MarginY = 30f;
        }
        // the house banner sits over the top of these screens; their titles move down out of its way
        foreach (var s in new[] { screens.GamemodeSelection, screens.PlaneSelection })
        {
            // The title is found by its object name, so renaming it would leave it in place; a
            // screen without such a child is skipped.
            var title = s?.transform.Find("Title")?.GetComponent<UIWidget>();
            if (title == null) continue;
            // Distance from the top of the 720 unit high UI down to the title's upper edge. A
            // title 50 high at y 245 gives 360 - 270 = 90. It must be read before the anchor below
            // takes over the position.
            int top = 360 - (int)(title.transform.localPosition.Y + title.height / 2f);
            // Ties the title to the top centre of the window at the same size and distance as
            // before; in the example the offsets are -140 for the lower and -90 for the upper
            // edge.
            title.SetAnchor(root.transform, 0.5f, -title.width / 2, 1, -top - title.height, 0.5f, title.width / 2, 1, -top);
            title.gameObject.AddComponent<DisplayGoogleBannerSelfPos>().SelfWidget = title;
        }
    }

    /// <summary>The house adverts: a strip at the top centre and the full-screen card.</summary>
    static void BuildAdverts()
    {
        // Created first because the click closures below capture it. Its fields are filled in at
        // the end of each half, once the widgets exist.
        var view = root.AddComponent<HouseAdvertView>();

        var banner = UITools.AddChild(root, "Advert Banner");
        banner.AddComponent<UIPanel>().depth = DepthBars + 1;
        var back = UITools.AddSprite(banner, "Back", "panel", 320, 50, 0, UISprite.Type.Sliced);
        back.color = new Color(0.07f, 0.11f, 0.2f, 0.96f);
        // under the statistics bar of the screens it shows on, clear of its labels at any width
        Pin(back, 0.5f, 1, 0, -MenuLayout.StatsBarHeight - 4 - 25);
        UITools.AddCollider(back.gameObject);
        back.gameObject.AddComponent<UIButton>();
        back.gameObject.AddComponent<ClickAction>().onClick = () => view.OnBannerClicked();
        // Picture and caption share the 320 wide strip: the picture spans x -158 to -60 and the
        // caption -50 to 150.
        var thumb = UITools.AddWidget<UITexture>(back.gameObject, "Picture", 98, 46, 1);
        thumb.transform.localPosition = new Vector3(-109, 0, 0);
        var caption = UITools.AddLabel(back.gameObject, "Caption", "", 22, 200, 40, 2);
        caption.transform.localPosition = new Vector3(50, 0, 0);
        caption.color = Palette.Title;
        caption.overflowMethod = UILabel.Overflow.ShrinkContent;
        caption.maxLineCount = 1;
        banner.SetActive(false);
        (view.Banner, view.BannerPicture, view.BannerCaption) = (banner, thumb, caption);

        // The next statement expects a ModalLayer on this object, so the layer has to be made with
        // the flags that bring one.
        var card = Layer("Advert Card", DepthAdverts, dim: true, blocksPointer: true);
        // the advert covers whatever opens with it (the result box at a level's end) until closed
        card.GetComponent<ModalLayer>()!.StaysOnTop = true;
        var frame = Panel(card, "Frame", 860, 560);
        // 768 by 360 has the same shape as BannerAspect, so a banner picture is not distorted.
        var picture = UITools.AddWidget<UITexture>(card, "Picture", 768, 360, 6);
        picture.transform.localPosition = new Vector3(0, 30, 0);
        UITools.AddCollider(picture.gameObject);
        picture.gameObject.AddComponent<UIButton>();
        picture.gameObject.AddComponent<ClickAction>().onClick = () => view.OnCardPictureClicked();
        var title = Text(card, "Caption", null, 34, 760, 48, 0, -190, 8, Palette.Title);
        Text(card, "Tag", "advertTag", 18, 200, 26, -330, 248, 8, Palette.Muted);
        ActionButton(card, "Close", "btnClose", 200, 60, 0, -245, Palette.Go, () => view.OnCardClosed());
        _ = frame;
        (view.Card, view.CardPicture, view.CardCaption) = (card, picture, title);
    }

    /// <summary>The rating dialog, the toast, the date picker and the code entry.</summary>
    static void BuildDeviceBoxes()
    {
        var rating = root.AddComponent<RatingDialog>();
        // The boxes take rising depths, rating at +2, date picker at +3 and code entry at +4,
        // which settles the order if more than one is open.
        var box = Layer("Rating Dialog", DepthBoxes + 2, dim: true, blocksPointer: true);
        var frame = Panel(box, "Frame", 680, 360);
        Text(frame.gameObject, "Title", "rateTitle", 34, 600, 48, 0, 120, 5, Palette.Title);
        Text(frame.gameObject, "Text", "rateText", 24, 600, 120, 0, 30, 5, Palette.Text, 3);
        // Each button passes its own RatingDialog constant to Choose, so the decision is handled
        // in one place. At 190 wide and 205 apart, the buttons leave gaps of 15 units.
        ActionButton(frame.gameObject, "Rate", "rateNow", 190, 60, -205, -115, Palette.Go, () => rating.Choose(RatingDialog.Rated));
        ActionButton(frame.gameObject, "Later", "rateLater", 190, 60, 0, -115, Palette.Button, () => rating.Choose(RatingDialog.Later));
        ActionButton(frame.gameObject, "Never", "rateNever", 190, 60, 205, -115, Palette.Quiet, () => rating.Choose(RatingDialog.Never));
        rating.Box = box;

        var toast = root.AddComponent<ToastView>();
        var toastLayer = UITools.AddChild(root, "Toast");
        toastLayer.AddComponent<UIPanel>().depth = DepthToast;
        toastLayer.AddComponent<ModalNotice>();
        var pill = UITools.AddSprite(toastLayer, "Back", "panel", 640, 64, 0, UISprite.Type.Sliced);
        pill.color = new Color(0.05f, 0.07f, 0.12f, 0.92f);
        Pin(pill, 0.5f, 0, 0, 130);
        // The text is a child of the pill, which goes to the view as Fade, so fading the pill
        // takes the text along with it.
        var toastText = UITools.AddLabel(pill.gameObject, "Text", "", 24, 600, 52, 1);
        toastText.overflowMethod = UILabel.Overflow.ShrinkContent;
        toastText.maxLineCount = 2;
        toastText.color = Palette.Text;
        toastLayer.SetActive(false);
        (toast.Box, toast.Label, toast.Fade) = (toastLayer, toastText, pill);

        var picker = root.AddComponent<DatePickerView>();
        var dbox = Layer("Date Picker", DepthBoxes + 3, dim: true, blocksPointer: true);
        var dframe = Panel(dbox, "Frame", 620, 380);
        Text(dframe.gameObject, "Title", "datePickerTitle", 32, 560, 44, 0, 140, 5, Palette.Title);
        (string field, string key, float x)[] columns = { ("day", "dateDay", -190), ("month", "dateMonth", 0), ("year", "dateYear", 190) };
        // One pass builds one column: heading, plus button, value and minus button, 56 units apart
        // from the plus button down. The key also serves as the heading's object name.
        foreach (var (part, key, x) in columns)
        {
            Text(dframe.gameObject, key, key, 22, 170, 30, x, 80, 5, Palette.Muted);
            // Declared inside the loop, so the two closures of a column keep that column's part:
            // the month buttons step "month" whatever comes later.
            string f = part;
            // The key is null because the sign needs no translation; it is written straight to the
            // label. The value label below has no key either, since the picker fills it in.
            ActionButton(dframe.gameObject, "Up " + part, null, 70, 48, x, 36, Palette.Button, () => picker.Step(f, 1)).GetComponentInChildren<UILabel>(true)!.text = "+";
            var value = Text(dframe.gameObject, "Value " + part, null, 36, 170, 48, x, -20, 5, Palette.Text);
            ActionButton(dframe.gameObject, "Down " + part, null, 70, 48, x, -76, Palette.Button, () => picker.Step(f, -1)).GetComponentInChildren<UILabel>(true)!.text = "−";
            // Anything other than day and month ends up as the year, so a fourth column would need
            // a branch of its own here.
            if (part == "day") picker.DayValue = value;
            else if (part == "month") picker.MonthValue = value;
            else picker.YearValue = value;
        }
        ActionButton(dframe.gameObject, "OK", "btnOk", 200, 58, -115, -145, Palette.Go, picker.Confirm);
        ActionButton(dframe.gameObject, "Cancel", "btnCancel", 200, 58, 115, -145, Palette.Quiet, picker.Cancel);
        picker.Box = dbox;

        var entry = root.AddComponent<CheatEntryView>();
        // This box gets no buttons: CheatEntryView receives the box and the text field, and the
        // hint line is the guidance shown.
        var ebox = UITools.AddChild(root, "Code Entry");
        ebox.AddComponent<UIPanel>().depth = DepthBoxes + 4;
        var shade = UITools.AddSprite(ebox, "Shade", "white", 1280, 720, -10);
        shade.color = Palette.Dim;
        shade.SetAnchor(root.transform);
        var eframe = Panel(ebox, "Frame", 640, 240);
        Text(eframe.gameObject, "Title", "cheatEntryTitle", 32, 580, 44, 0, 75, 5, Palette.Title);
        var fieldBack = UITools.AddSprite(eframe.gameObject, "Field", "button", 540, 64, 4, UISprite.Type.Sliced);
        fieldBack.color = new Color(0.03f, 0.05f, 0.1f, 1f);
        var field = UITools.AddLabel(fieldBack.gameObject, "Text", "", 30, 500, 50, 5);
        // The field is a plain label on a dark sprite. A long entry shrinks to stay on its one
        // line.
        field.overflowMethod = UILabel.Overflow.ShrinkContent;
        field.maxLineCount = 1;
        Text(eframe.gameObject, "Hint", "cheatEntryHint", 18, 580, 28, 0, -80, 5, Palette.Muted);
        ebox.SetActive(false);
        (entry.Box, entry.Field) = (ebox, field);
    }

    /// <summary>The cheat bar at the end of a mode's level pages.</summary>
    static void BuildCheatBarTemplate(GameObject go)
    {
        // The border is on the template object itself at depth 2, with the fill as a child at
        // depth 1 and 8 units smaller on each side, so the outline stays visible.
        var border = go.AddComponent<UISprite>();
        border.spriteName = "button_outline";
        border.type = UISprite.Type.Sliced;
        border.depth = 2;
        var fill = UITools.AddSprite(go, "Fill", "button", 100, 100, 1, UISprite.Type.Sliced);
        fill.color = new Color(0.1f, 0.15f, 0.26f, 0.9f);
        fill.SetAnchor(go.transform, 0, 8, 0, 8, 1, -8, 1, -8);
        go.AddComponent<UICollider>();
        go.AddComponent<UIButton>();
        // As on the level buttons, this lets a drag that starts on the bar scroll the pages.
        go.AddComponent<UIDragScrollView>();
        var bar = go.AddComponent<CheatBarHandler>();
        bar.Border = border;
        var label = UITools.AddLabel(go, "Text", "", 28, 600, 44, 4);
        // The text keeps 90 units clear at both ends. The stars occupy 30 to 74 from each edge,
        // which leaves 16 between star and text at any bar width.
        label.SetAnchor(go.transform, 0, 90, 0.5f, -22, 1, -90, 0.5f, 22);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 1;
        bar.CheatDesc = label;
        bar.IconLeft = UITools.AddSprite(go, "Star Left", "star_empty", 44, 44, 4);
        bar.IconLeft.SetAnchor(go.transform, 0, 30, 0.5f, -22, 0, 74, 0.5f, 22);
        bar.IconRight = UITools.AddSprite(go, "Star Right", "star_empty", 44, 44, 4);
        bar.IconRight.SetAnchor(go.transform, 1, -74, 0.5f, -22, 1, -30, 0.5f, 22);
        bar.IconLeft.color = bar.IconRight.color = Palette.Star;
        // Both colours are handed over because the lock state is not known here; the handler has
        // the label to apply them to.
        bar.LockedColor = Palette.Muted;
        bar.UnlockedColor = Palette.Title;
    }
}
