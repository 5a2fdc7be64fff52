/*
 * Checks the mission map from its camera and icons up to opening and closing it in flight. Build
 * sets up the scene, the map rig, the icon manager and a radar, and fills the fields that the
 * tests use. Some tests call the camera, icon and trail code directly with numbers; others start a
 * flight with StartPlaying, send button events or key taps, and run frames so that the overlay,
 * pause and cameras can react. Build must come before anything that touches those fields, and
 * StartPlaying before the map can open.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;
using static Skyhoop.EventManager;

namespace Skyhoop.Tests.Navigation;

public class MissionMapTests : MenuTest
{
    MapCameraHandler map = null!;
    MapIconManager icons = null!;
    Camera main = null!;
    MeshRadar radar = null!;

    /// <summary>
    /// Everything is made inside the BuildScene callback. The icon manager receives its picture,
    /// container and templates there too, before a test runs its first frame.
    /// </summary>
    void Build()
    {
        BuildScene(() =>
        {
            WorldContent.RegisterTemplates();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            main = cam.AddComponent<Camera>();
            cam.AddComponent<CameraFollow>();
            map = MapContent.BuildRig();
            var picture = UITools.AddWidget<UITexture>(screens.Map!, "Map Picture", 1180, 560, 3);
            icons = screens.Map!.AddComponent<MapIconManager>();
            icons.SelfUITexture = picture;
            icons.IconContainer = UITools.AddChild(picture.gameObject, "Icons");
            icons.IconTemplate_Island = MapContent.IslandIcon;
            icons.IconTemplate_Trail = MapContent.TrailIcon;
            // Back on the open map sends the same HideMap event as the button, so both close it by
            // one path. Returning true reports the key as used, which keeps it from opening the
            // pause overlay as well.
            ModalLayer.On(screens.Map, () => { events.RunEvent(ButtonType.HideMap, 0); return true; });
            radar = new GameObject("Radar").AddComponent<MeshRadar>();
        });
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever aircraft is current. There has to be one, so
    /// call it after StartPlaying.
    /// </summary>
    Transform Body => AircraftPose.Followed()!;

    /// <summary>
    /// Steps are 0.5 wide from 0.5 upwards and 0.1 wide below it, within 0.2 to 3. From 1, zooming
    /// in gives 0.5 and then 0.4; from 0.4, zooming out gives 0.5 and then 1.
    /// </summary>
    public static TheoryData<float, string, float[]> ZoomSteps => new()
    {
        { 1f, "out out out out out", new[] { 1.5f, 2f, 2.5f, 3f, 3f } },
        { 1f, "in in in in in", new[] { 0.5f, 0.4f, 0.3f, 0.2f, 0.2f } },
        { 0.4f, "out out out", new[] { 0.5f, 1f, 1.5f } },
        { 0.2f, "in", new[] { 0.2f } },
        { 3f, "out in", new[] { 3f, 2.5f } },
    };

    [Theory]
    [MemberData(nameof(ZoomSteps))]
    public void The_map_zooms_in_steps_between_its_limits(float from, string presses, float[] levels)
    {
        Build();
        // from a given level: step there through the buttons' own rule
        while (map.ZoomLevel > from + 1e-4f) map.ZoomIn();
        while (map.ZoomLevel < from - 1e-4f) map.ZoomOut();
        var seen = new List<float>();
        foreach (var p in presses.Split(' '))
        {
            if (p == "out") map.ZoomOut(); else map.ZoomIn();
            // Rounded because repeated steps of 0.1 gather float error, and the lists are compared
            // exactly.
            seen.Add(MathF.Round(map.ZoomLevel, 4));
        }
        Assert.Equal(levels, seen);
        // The camera's size is compared after a frame, when the new zoom level has been carried
        // over to it.
        Frames(1);
        Assert.Equal(MapCameraHandler.OrthoSizeFor(map.ZoomLevel), map.SelfCamera!.orthographicSize, 3);
    }

    /// <summary>
    /// An aircraft side of 35 at zoom 1 fits both results: 35 / 2 = 17.5, rounded to 18, and 35 /
    /// 0.5 = 70. The island star goes from 30 to 15 zoomed out, but with fullUpClose it stays at 30
    /// instead of growing to 60.
    /// </summary>
    [Fact]
    public void At_zoom_two_on_a_1080_high_window_the_sizes_halve()
    {
        Screen.height = 1080;
        Assert.Equal(1080f, MapCameraHandler.OrthoSizeFor(2f));
        Assert.Equal((15, 18, 8), (MapIconManager.IconSide(MapIconManager.IslandSize, 2f, fullUpClose: true),
            MapIconManager.IconSide(MapIconManager.PlaneSize, 2f), MapIconManager.IconSide(MapIconManager.DotSize, 2f)));
        // zoomed in, the island stars keep their size while the aircraft and dots grow
        Assert.Equal((30, 70), (MapIconManager.IconSide(MapIconManager.IslandSize, 0.5f, fullUpClose: true), MapIconManager.IconSide(MapIconManager.PlaneSize, 0.5f)));
    }

    /// <summary>
    /// The camera moves by minus the drag times the zoom: (10, 5) at zoom 2 gives (-20, -10). A
    /// camera already past a bound may still move back, as from 760 to 750, so it can't get stuck
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(760f, 0f, -10f, 0f, 1f, 760f, 0f)]     // past the east bound: no further east
    [InlineData(760f, 0f, 10f, 0f, 1f, 750f, 0f)]      // back west is free
    [InlineData(-760f, 0f, 10f, 0f, 1f, -760f, 0f)]
    [InlineData(-760f, 0f, -10f, 0f, 1f, -750f, 0f)]
    [InlineData(0f, 4010f, 0f, -10f, 1f, 0f, 4010f)]   // past the north bound
    [InlineData(0f, 4010f, 0f, 10f, 1f, 0f, 4000f)]
    [InlineData(0f, -760f, 0f, 10f, 1f, 0f, -760f)]    // past the south bound
    [InlineData(0f, -760f, 0f, -10f, 1f, 0f, -750f)]
    [InlineData(0f, 0f, 10f, 5f, 2f, -20f, -10f)]      // the world moves with the pointer, scaled by the zoom
    public void Dragging_pans_the_map_and_the_bounds_stop_only_outward_moves(float x, float z, float dx, float dy, float zoom, float endX, float endZ)
    {
        Build();
        while (map.ZoomLevel < zoom - 1e-4f) map.ZoomOut();
        var t = map.SelfCamera!.transform;
        // The height is kept, as panning concerns x and z alone.
        t.localPosition = new Vector3(x, t.localPosition.Y, z);
        map.MoveCam(new Vector2(dx, dy));
        Assert.Equal((endX, endZ), (MathF.Round(t.localPosition.X, 3), MathF.Round(t.localPosition.Z, 3)));
    }

    /// <summary>
    /// Widening works side by side. West opens from the stock bound to -9200, so -5000 may go on to
    /// -5010 while -9210 is stopped. East asks for 600, which is less than the stock bound, so 760
    /// is still judged by the stock one.
    /// </summary>
    [Theory]
    [InlineData(-5000f, 0f, 10f, 0f, -5010f, 0f)]      // a long flight's level: west of the stock bound is open
    [InlineData(-9210f, 0f, 10f, 0f, -9210f, 0f)]      // up to its own edge
    [InlineData(0f, 9210f, 0f, -10f, 0f, 9210f)]
    [InlineData(0f, 6000f, 0f, -10f, 0f, 6010f)]
    [InlineData(760f, 0f, -10f, 0f, 760f, 0f)]         // a side the level does not reach keeps the stock bound
    public void A_level_wider_than_the_map_box_widens_it_to_its_own_bounds(float x, float z, float dx, float dy, float endX, float endZ)
    {
        Build();
        map.WidenPanTo(new Vector2(-9200f, -2200f), new Vector2(600f, 9200f));
        var t = map.SelfCamera!.transform;
        t.localPosition = new Vector3(x, t.localPosition.Y, z);
        map.MoveCam(new Vector2(dx, dy));
        Assert.Equal((endX, endZ), (MathF.Round(t.localPosition.X, 3), MathF.Round(t.localPosition.Z, 3)));
    }

    /// <summary>
    /// Positions are fractions of the picture, 0 to 1 on both axes, and the 5 is depth. Both limits
    /// count as inside, and a ten-thousandth beyond either one hides the icon.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1f, true)]      // exactly on the edge: shown
    [InlineData(1.0001f, 0.5f, false)]
    [InlineData(0.5f, -0.0001f, false)]
    public void Icons_show_on_the_picture_edges_included(float x, float y, bool shown)
        => Assert.Equal(shown, MapIconManager.InView(new Vector3(x, y, 5f)));

    /// <summary>
    /// Red and blue rise by a tenth per dot and are full from dot 10 on, while alpha is 1 - j /
    /// 100. Dot 5 therefore gets 0.5 red and blue with alpha 0.95, and dot 60 is white at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f, 0f, 1f)]
    [InlineData(5, 0.5f, 1f, 0.5f, 0.95f)]
    [InlineData(10, 1f, 1f, 1f, 0.9f)]
    [InlineData(60, 1f, 1f, 1f, 0.4f)]
    public void Trail_dots_turn_from_green_to_white_and_fade_with_age(int j, float r, float g, float b, float a)
    {
        var c = MapIconManager.TrailColour(j, 100);
        Assert.Equal((r, g, b, a), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3), MathF.Round(c.a, 3)));
    }

    /// <summary>
    /// Height is ignored both for the spacing and in what is stored. The second point is 5 units
    /// along the ground, though over 11 in space, and is dropped; the third is exactly 8 away and
    /// is kept with y = 0.
    /// </summary>
    [Fact]
    public void The_trail_records_every_eight_units_of_ground_newest_first_and_keeps_99_points()
    {
        Build();
        engine.BeginBuild();
        var trail = new GameObject("Recorder").AddComponent<MapLineRendererManager>();
        engine.EndBuild();
        trail.Record(new Vector3(0f, 50f, 0f));
        trail.Record(new Vector3(5f, 60f, 0f));
        Assert.Single(trail.FlightPositions);
        trail.Record(new Vector3(8f, 70f, 0f));
        Assert.Equal(new[] { new Vector3(8f, 0f, 0f), Vector3.Zero }, trail.FlightPositions);
        // Far more points than fit are offered, each 8 units on, so the oldest must drop off the
        // end while the newest, at 8 * 299, stays at index 0.
        for (int i = 2; i < 300; i++) trail.Record(new Vector3(8f * i, 0f, 0f));
        Assert.Equal(99, trail.FlightPositions.Count);
        Assert.Equal(new Vector3(8f * 299, 0f, 0f), trail.FlightPositions[0]);
        Assert.Same(trail, MapLineRendererManager.Instance);
    }

    [Fact]
    public void Opening_the_map_pauses_the_game_and_the_map_cameras_draw_instead_of_the_main_camera()
    {
        Build();
        StartPlaying();
        Assert.False(map.CamerasOn);
        // Well away from the origin, so a map camera that had not been centred on the aircraft
        // would show up in the x and z check.
        Body.position = new Vector3(120f, 40f, -300f);

        events.RunEvent(ButtonType.ShowMap, 0);
        Frames(1);
        Assert.True(screens.IsOverlayVisible(Screens.Map));
        Assert.True(persistent.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(main.enabled);
        Assert.True(map.SelfCamera!.enabled && map.WaterCam!.enabled);
        var at = map.SelfCamera.transform.position;
        Assert.Equal((120f, -300f), (at.X, at.Z));

        // Closing must undo each part of opening: overlay, pause, main camera and both map
        // cameras.
        events.RunEvent(ButtonType.HideMap, 0);
        Frames(1);
        Assert.False(screens.IsOverlayVisible(Screens.Map));
        Assert.False(persistent.isPaused);
        Assert.True(main.enabled);
        Assert.False(map.SelfCamera.enabled || map.WaterCam.enabled);
    }

    /// <summary>
    /// Tried first with no flight and then with a paused one. In the second case the pause belongs
    /// to the pause overlay, so a stray HideMap must not resume the game.
    /// </summary>
    [Fact]
    public void The_map_opens_only_over_a_flight_that_is_not_paused()
    {
        Build();
        events.RunEvent(ButtonType.ShowMap, 0);
        Assert.False(screens.IsOverlayVisible(Screens.Map));

        StartPlaying();
        events.RunEvent(ButtonType.IngamePause, 0);
        events.RunEvent(ButtonType.ShowMap, 0);
        Assert.False(screens.IsOverlayVisible(Screens.Map));
        Assert.True(main.enabled);
        // closing a map that is not open leaves the pause alone
        events.RunEvent(ButtonType.HideMap, 0);
        Assert.True(persistent.isPaused);
        Assert.True(screens.IsOverlayVisible(Screens.IngamePause));
    }

    /// <summary>
    /// Map and radar both start at zoom 1, so a single press gives 0.5 or 1.5 on each.
    /// </summary>
    public static TheoryData<ButtonType, string, float> ZoomEvents => new()
    {
        { ButtonType.MapZoomIn, "map", 0.5f },
        { ButtonType.MapZoomOut, "map", 1.5f },
        { ButtonType.RadarZoomIn, "radar", 0.5f },
        { ButtonType.RadarZoomOut, "radar", 1.5f },
    };

    [Theory]
    [MemberData(nameof(ZoomEvents))]
    public void The_zoom_events_reach_the_map_and_the_radar(ButtonType type, string target, float zoom)
    {
        Build();
        events.RunEvent(type, 0);
        Assert.Equal(zoom, target == "map" ? map.ZoomLevel : radar.ZoomLevel, 4);
        // The other display must still be at 1, which shows that the event reached its own target
        // and did not leak across.
        Assert.Equal(1f, target == "map" ? radar.ZoomLevel : map.ZoomLevel);
        // An event that no handler takes leaves this message in the log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("nothing in this build answers"));
    }

    [Fact]
    public void The_map_key_opens_and_closes_the_map_and_the_back_key_closes_it_without_pausing()
    {
        Build();
        StartPlaying();
        var keys = InputSystem.Current.VirtualDevice!;
        // a tap's press and release each take a poll of their own
        keys.Tap(KeyCode.M);
        Frames(2);
        Assert.True(screens.IsOverlayVisible(Screens.Map));
        keys.Tap(KeyCode.M);
        Frames(2);
        Assert.False(screens.IsOverlayVisible(Screens.Map));

        // The gamepad's Back button opens the map, whereas Escape is the key that goes back and
        // closes it.
        keys.TapButton(GamepadButton.Back);
        Frames(2);
        Assert.True(screens.IsOverlayVisible(Screens.Map));
        keys.Tap(KeyCode.Escape);
        Frames(2);
        Assert.False(screens.IsOverlayVisible(Screens.Map));
        // the back key was the map's: no pause overlay behind it
        Assert.False(screens.IsOverlayVisible(Screens.IngamePause));
        Assert.False(persistent.isPaused);
    }

    /// <summary>
    /// No HideMap is sent here, so clearing the level has to switch the cameras back by itself;
    /// otherwise the main camera would stay off.
    /// </summary>
    [Fact]
    public void A_level_cleared_under_the_open_map_gives_the_view_back_to_the_main_camera()
    {
        Build();
        StartPlaying();
        events.RunEvent(ButtonType.ShowMap, 0);
        gm.ClearLevel();
        Frames(1);
        Assert.False(map.CamerasOn);
        Assert.True(main.enabled);
    }

    [Fact]
    public void In_the_cockpit_modes_the_map_follows_the_cockpit_aircraft()
    {
        Build();
        StartPlaying(mode: GameModeIds.ZodizuvIviri);
        var cockpit = Cockpit_PlaneScript.Instance!;
        cockpit.transform.position = new Vector3(-200f, 60f, 350f);
        cockpit.transform.rotation = VMath.Euler(0f, 70f, 0f);
        // an arcade aircraft left in the world must not take the map's attention
        engine.BeginBuild();
        var arcade = new GameObject("Arcade").AddComponent<Motorcycle_Controller>();
        engine.EndBuild();
        // Disabled so that its own script doesn't run; the object stays in the world as a rival
        // for the map to ignore.
        arcade.enabled = false;
        arcade.transform.position = new Vector3(500f, 10f, 500f);

        // Called directly first, to check the centring apart from opening the map.
        map.FocusOnPlayer();
        var at = map.SelfCamera!.transform.position;
        Assert.Equal((-200f, 350f), (at.X, at.Z));

        // the aircraft icon turns with the cockpit aircraft's heading
        events.RunEvent(ButtonType.ShowMap, 0);
        Frames(2);
        var trail = cockpit.GetComponent<MapLineRendererManager>();
        Assert.NotNull(trail);
        // The trail's newest point is the aircraft's place with the height dropped: 60 becomes 0.
        Assert.Equal(new Vector3(-200f, 0f, 350f), trail!.FlightPositions[0]);
        var plane = icons.LineMarkers[0];
        Assert.Equal(MapIconManager.PlaneSprite, plane.GetComponent<UISprite>()!.spriteName);
        // Heading grows clockwise and the icon's z angle counter-clockwise, so 70 becomes -70.
        // DeltaAngle brings a stored 290 to the same -70.
        Assert.Equal(-70f, Mathf.DeltaAngle(0f, plane.transform.localEulerAngles.Z), 2);
    }

    /// <summary>
    /// The label is the localized word plus the island's index, so the first reads 0 and the name
    /// North does not appear in it.
    /// </summary>
    [Fact]
    public void Each_island_of_the_level_gets_a_named_star_on_the_map()
    {
        Build();
        Localize("island");
        StartPlaying();
        var layout = new LevelLayout();
        layout.Islands.Add(new IslandData { Name = "North", Center = new Vector2(0f, 100f) });
        // At 5000 units east this island is outside the picture. Its marker must still be made,
        // with just its state false.
        layout.Islands.Add(new IslandData { Name = "Far", Center = new Vector2(5000f, 0f) });
        map.MarkIslands(gm.LevelInstance!, layout);
        events.RunEvent(ButtonType.ShowMap, 0);
        Frames(2);
        Assert.Equal(2, icons.Markers.Count);
        // the near island is on the picture, the far one off it
        Assert.Equal(new[] { true, false }, icons.MarkerStates);
        Assert.Equal(L("island") + " 0", icons.Markers[0].GetComponentInChildren<UILabel>()!.text);
        Assert.Equal(MapIconManager.IslandSprite, icons.Markers[0].GetComponent<UISprite>()!.spriteName);

        gm.ClearLevel();
        // After the level is cleared, no marker left in the list may remain visible.
        Assert.All(icons.Markers, m => Assert.False(m.activeSelf));
    }
}
