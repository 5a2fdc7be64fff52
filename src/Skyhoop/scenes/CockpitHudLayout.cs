using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's HUD overlay "HUD_Cockpit", drawn over the 3D cockpit: a smaller on-screen stick
/// over the left windscreen (the control model reads the stick from it), camera, map and pause at
/// the top right, the radar's slot on the right window, the name of the control under the pointer,
/// and the hint pictures for tutorial ids 0 to 17 beside the hint text.
/// </summary>
public static class CockpitHudLayout
{
    public const string HoverLabelName = "ControlName";
    public const float StickSize = 0.72f;

    /// <summary>
    /// Fills <paramref name="hud"/>; <paramref name="bindEvent"/> gives a button its button event
    /// (NextCamera, ShowMap, PauseGame), without it they act directly. The hint pictures go into
    /// <paramref name="tutorials"/>, beside its panel, when given.
    /// </summary>
    public static void Build(GameObject hud, Action<GameObject, string>? bindEvent = null, TutorialData? tutorials = null)
    {
        HudSprites.EnsureIn(UIAtlas.Default);
        CockpitHintSprites.EnsureIn(UIAtlas.Default);
        var frame = hud.GetComponent<UIWidget>();
        if (frame == null)
        {
            frame = hud.AddComponent<UIWidget>();
            frame.SetDimensions(1280, 720);
            var parent = hud.transform.parent;
            if (parent != null) frame.SetAnchor(parent);
        }
        var handed = hud.AddComponent<HandedModeManager>();
        var stick = HudLayout.Stick(hud, 0.09f, 0.73f, StickSize);

        var camera = HudLayout.RoundButton(hud, HudLayout.CameraButton, HudSprites.Camera, HudLayout.Panel, 0.815f, 0.915f, 70);
        var map = HudLayout.BuildMapButton(hud, bindEvent, 0.885f, 0.915f);
        var pause = HudLayout.RoundButton(hud, HudLayout.PauseButton, HudSprites.Pause, HudLayout.Panel, 0.955f, 0.915f, 70);
        HudLayout.Bind(bindEvent, camera.gameObject, "NextCamera", () => Live.Get(CameraFollow.Instance)?.NextCameraMode());
        HudLayout.Bind(bindEvent, pause.gameObject, "PauseGame", HudLayout.PauseFromHud);
        // the pad's d-pad and A belong to the panel's highlight, not to these buttons
        foreach (var b in new[] { camera, map, pause }) b.GetComponent<UICollider>()!.navigable = false;

        var radar = UITools.AddWidget<UIWidget>(hud, HudLayout.RadarSlotName, 180, 180, 8);
        HudLayout.Place(radar, hud.transform, 0.915f, 0.7f);
        radar.gameObject.AddComponent<HudRadarSlot>();

        var name = UITools.AddLabel(hud, HoverLabelName, "", 22, 520, 34, 30);
        name.color = Color.white;
        name.effectStyle = UILabel.Effect.Shadow;
        name.effectColor = new Color(0f, 0f, 0f, 0.85f);
        name.effectDistance = new Vector2(2f, 2f);
        name.overflowMethod = UILabel.Overflow.ShrinkContent;
        name.maxLineCount = 1;
        name.gameObject.AddComponent<CockpitHoverLabel>().Label = name;

        handed.HandedSwitchingObjects.Add(stick);
        if (tutorials == null) return;
        AddPictures(hud, tutorials);
        // the warning line stands over the windscreen, clear of the panel's lamps
        var line = tutorials.SuperBottomTextLabel != null ? tutorials.SuperBottomTextLabel.transform.parent?.GetComponent<UIWidget>() : null;
        if (line != null) HudLayout.Place(line, hud.transform, 0.5f, 0.6f);
    }

    /// <summary>
    /// The cockpit HUD of a session without the menus (the test field): the same HUD, with its own
    /// hint panel, warning line and radar, given to the tutorial manager for the cockpit modes.
    /// </summary>
    public static void BuildForSession(GameObject hud, TutorialManager tutorials)
    {
        var data = new TutorialData();
        var panel = UITools.AddSprite(hud, "Tutorial Panel", "panel", 720, 96, 20, UISprite.Type.Sliced);
        panel.color = new Color(0.06f, 0.09f, 0.14f, 0.82f);
        HudLayout.Place(panel, hud.transform, 0.5f, 0.87f);
        var label = UITools.AddLabel(panel.gameObject, "Tutorial Text", "", 24, 580, 80, 21);
        label.transform.localPosition = new Vector3(50, 0, 0);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.maxLineCount = 3;
        data.TutorialLabel = label;
        data.TutorialTextTween = Fade(panel.gameObject);
        panel.gameObject.SetActive(false);
        var line = UITools.AddSprite(hud, "Super Bottom", "panel", 760, 56, 20, UISprite.Type.Sliced);
        line.color = new Color(0.35f, 0.06f, 0.06f, 0.9f);
        var warning = UITools.AddLabel(line.gameObject, "Text", "", 24, 720, 44, 21);
        warning.overflowMethod = UILabel.Overflow.ShrinkContent;
        warning.maxLineCount = 1;
        data.SuperBottomTextLabel = warning;
        data.SuperBottomTextTween = Fade(line.gameObject);
        line.gameObject.SetActive(false);
        tutorials.ModeTutorialData.Clear();
        tutorials.ModeTutorialData.AddRange(new[] { null, null, data, data, null });
        Build(hud, null, data);
        var slot = hud.transform.FindDeep(HudLayout.RadarSlotName);
        if (slot != null) MeshRadarWidget.Build(slot.gameObject);
    }

    static TweenAlpha Fade(GameObject go)
    {
        var t = go.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = 0.25f;
        t.enabled = false;
        return t;
    }

    /// <summary>The hint pictures, one per tutorial id, at the left end of the hint panel.</summary>
    static void AddPictures(GameObject hud, TutorialData tutorials)
    {
        var panel = tutorials.TutorialLabel != null ? tutorials.TutorialLabel.transform.parent?.gameObject : null;
        if (panel == null) return;
        for (int id = 0; id < CockpitHintSprites.Count; id++)
        {
            var picture = UITools.AddSprite(panel, "Hint " + id, CockpitHintSprites.Name(id), CockpitHintSprites.Size, CockpitHintSprites.Size, 22);
            picture.transform.localPosition = new Vector3(-306, 0, 0);
            picture.color = new Color(0.98f, 0.86f, 0.45f, 1f);
            picture.gameObject.SetActive(false);
            tutorials.TutorialSprites.Add(picture.gameObject);
        }
    }
}

/// <summary>The name and keys of the cockpit control under the pointer (or under the pad's highlight), beside the pointer.</summary>
public class CockpitHoverLabel : Component
{
    public UILabel? Label;
    CockpitControl? shown;

    public override void Update()
    {
        if (Label == null) return;
        var controls = Live.Get(CockpitDesktopControls.Instance);
        var hovered = controls?.Hovered;
        var target = hovered ?? controls?.Highlighted;
        if (target == null || !target)
        {
            if (shown != null) { Label.text = ""; shown = null; }
            return;
        }
        if (!ReferenceEquals(target, shown))
        {
            Label.text = target.Describe();
            shown = target;
        }
        var ui = UISystem.Current;
        var parent = transform.parent;
        if (ui == null || parent == null) return;
        // beside the pointer for the mouse, under the middle of the screen for the pad
        var at = hovered != null ? ui.pointerPosition + new Vector2(0f, -40f) : new Vector2(Screen.width * 0.5f, Screen.height * 0.46f);
        var local = ui.ScreenToLocal(parent, at);
        transform.localPosition = new Vector3(local.X, local.Y, 0f);
    }
}

/// <summary>
/// Each HUD has a slot for the radar, but the radar is one widget holding the course's blips: the
/// slot of the HUD being shown takes it over.
/// </summary>
public class HudRadarSlot : Component
{
    public override void OnEnable()
    {
        var radar = Live.Get(MeshRadar.Instance);
        var disc = radar?.transform.parent;
        var holder = disc?.parent;
        if (holder == null || holder == transform) return;
        while (holder.childCount > 0) holder.GetChild(0).SetParent(transform, false);
    }
}
