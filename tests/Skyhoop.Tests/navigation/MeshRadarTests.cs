/*
 * Checks where the radar draws its blips, when it hides them and how they are styled. A test
 * stores a blip with SetBlip, which takes an id, a world position and a colour number, and then
 * calls UpdateBlips with a centre and a heading to have it placed. Visibility and local position
 * are settled in that second call, so reading them earlier shows the state before it. The last two
 * tests let a frame drive the radar and press the widget's buttons instead.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Navigation;

public class MeshRadarTests : LevelTest
{
    /// <summary>
    /// GetBlipID turns an id into an index in Blips and gives -1 for an unknown one, so ask just
    /// for ids that were set.
    /// </summary>
    StoredBlipData Blip(int id) => radar!.Blips[radar.GetBlipID(id)];

    /// <summary>
    /// The radius is distance / zoom: 100 / 1.5 = 66.667 and 30 / 0.5 = 60. A radius of 80 still
    /// shows, while 41 / 0.5 = 82 is already hidden.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, false, 0f)]
    [InlineData(1.5f, 100f, true, 66.667f)]
    [InlineData(1f, 80f, true, 80f)]
    [InlineData(0.5f, 30f, true, 60f)]
    [InlineData(0.5f, 41f, false, 0f)]
    public void An_ordinary_blip_shows_within_range_at_its_distance_over_the_zoom(float zoom, float distance, bool shown, float radius)
    {
        BuildScene();
        radar!.ZoomLevel = zoom;
        radar.SetBlip(4, new Vector3(distance, 0, 0), 0);
        radar.UpdateBlips(Vector3.Zero, 0f);
        var b = Blip(4);
        Assert.Equal(shown, b.BlipState);
        Assert.Equal(shown, b.BlipObject!.activeSelf);
        if (shown) Assert.Equal(radius, b.BlipObject.transform.localPosition.X, 2);
    }

    /// <summary>
    /// Colours 1 and 2 are held at radius 80 where an ordinary blip would vanish. For the offset
    /// (300, 400 up) the distance is 500, so the horizontal share is 300 / 500 = 0.6 and the blip
    /// sits at 0.6 * 80 = 48.
    /// </summary>
    [Theory]
    [InlineData(1, 500f, 0f, 80f)]
    [InlineData(2, 500f, 0f, 80f)]
    [InlineData(1, 300f, 400f, 48f)] // far above: the 3D direction shortens the horizontal offset
    public void The_current_hoop_and_the_goal_stay_on_the_rim(int colour, float x, float y, float offset)
    {
        BuildScene();
        // The goal is laid along z and the hoop along x, so both ground axes are tried; the length
        // below compares them whichever way they point.
        var pos = colour == 2 ? new Vector3(0, y, x) : new Vector3(x, y, 0);
        radar!.SetBlip(0, pos, colour);
        radar.UpdateBlips(Vector3.Zero, 0f);
        var local = Blip(0).BlipObject!.transform.localPosition;
        Assert.True(Blip(0).BlipState);
        Assert.Equal(offset, new Vector2(local.X, local.Y).Length(), 2);
    }

    /// <summary>
    /// At heading 90 a blip 30 units along +x is straight ahead, so it moves from the radar's x
    /// axis to the top, at (0, 30).
    /// </summary>
    [Fact]
    public void Turning_with_the_heading_maps_an_offset_to_the_side()
    {
        BuildScene();
        radar!.DoRotate = true;
        radar.SetBlip(0, new Vector3(30, 0, 0), 0);
        radar.UpdateBlips(Vector3.Zero, 90f);
        var local = Blip(0).BlipObject!.transform.localPosition;
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
    }

    /// <summary>
    /// Zoom starts at 1 and moves by 0.5. Presses beyond 0.5 or 1.5 leave it at the limit, which is
    /// why the end values repeat.
    /// </summary>
    [Fact]
    public void Zoom_steps_between_half_and_one_and_a_half()
    {
        BuildScene();
        var r = radar!;
        var seen = new List<float>();
        r.ZoomIn(); seen.Add(r.ZoomLevel);
        r.ZoomIn(); seen.Add(r.ZoomLevel);
        r.ZoomOut(); seen.Add(r.ZoomLevel);
        r.ZoomOut(); seen.Add(r.ZoomLevel);
        r.ZoomOut(); seen.Add(r.ZoomLevel);
        r.ZoomOut(); seen.Add(r.ZoomLevel);
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1.5f, 1.5f, 1.5f }, seen);
    }

    /// <summary>
    /// The side is 17 / zoom in whole pixels: 17 / 0.5 = 34 and 17 / 1.5 = 11.3, which gives 11.
    /// The blips lie at most 2 units out, within range at each zoom tried.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 34)]
    [InlineData(1f, 17)]
    [InlineData(1.5f, 11)]
    public void Blips_are_styled_by_colour_and_sized_by_zoom(float zoom, int size)
    {
        BuildScene();
        radar!.ZoomLevel = zoom;
        radar.SetBlip(0, new Vector3(1, 0, 0), 0);
        radar.SetBlip(1, new Vector3(0, 0, 1), 1);
        radar.SetBlip(2, new Vector3(0, 0, 2), 2);
        radar.UpdateBlips(Vector3.Zero, 0f);
        var colours = new[] { MeshRadar.Grey, MeshRadar.Green, MeshRadar.Yellow };
        for (int id = 0; id < 3; id++)
        {
            var sprite = Blip(id).BlipObject!.GetComponent<UISprite>()!;
            Assert.Equal(("dot_white", 2, size, size), (sprite.spriteName, sprite.depth, sprite.width, sprite.height));
            Assert.Equal(colours[id], sprite.color);
        }
        Assert.Equal((255, 235, 4), ((int)MathF.Round(MeshRadar.Yellow.r * 255), (int)MathF.Round(MeshRadar.Yellow.g * 255), (int)MathF.Round(MeshRadar.Yellow.b * 255)));
    }

    /// <summary>
    /// Removing keeps the entry and its object but switches it off. A later SetBlip still stores
    /// the new colour and position without switching it on again, so a hoop already dealt with
    /// can't reappear through an update.
    /// </summary>
    [Fact]
    public void A_removed_blip_updated_again_stays_hidden()
    {
        BuildScene();
        radar!.SetBlip(3, new Vector3(10, 0, 0), 0);
        radar.UpdateBlips(Vector3.Zero, 0f);
        radar.RemoveBlip(3);
        radar.SetBlip(3, new Vector3(20, 0, 0), 1);
        radar.UpdateBlips(Vector3.Zero, 0f);
        var b = Blip(3);
        Assert.Equal((1, new Vector3(20, 0, 0), false, false), (b.BlipColor, b.BlipPos, b.BlipActive, b.BlipState));
        Assert.False(b.BlipObject!.activeSelf);
    }

    /// <summary>
    /// Id 7 was never set and list position 5 is past the single entry, so these calls must pass
    /// without an exception. BlipState is still false because UpdateBlips has not run.
    /// </summary>
    [Fact]
    public void Unknown_ids_and_positions_change_nothing()
    {
        BuildScene();
        radar!.SetBlip(0, Vector3.One, 0);
        radar.RemoveBlip(7);
        radar.SetBlipState(true, 7);
        radar.SetBlipStateAtPos(true, 5);
        Assert.Equal(-1, radar.GetBlipID(7));
        Assert.True(Blip(0).BlipActive);
        Assert.False(Blip(0).BlipState);
    }

    /// <summary>
    /// Id 9 sits at list position 1, so a clear that took ids for positions would miss it. The
    /// objects are collected beforehand because the list is empty afterwards.
    /// </summary>
    [Fact]
    public void Clearing_removes_every_blip_and_its_object_whatever_its_id()
    {
        BuildScene();
        radar!.SetBlip(0, Vector3.One, 0);
        radar.SetBlip(9, Vector3.One, 2);
        radar.UpdateBlips(Vector3.Zero, 0f);
        var objects = radar.Blips.Select(b => b.BlipObject!).ToArray();
        radar.ClearBlips();
        // The frame lets the destruction take effect before the objects are checked.
        Frames(1);
        Assert.Empty(radar.Blips);
        Assert.All(objects, o => Assert.False(EngineObject.Exists(o)));
    }

    /// <summary>
    /// No UpdateBlips call here: the frame has to centre the radar on the aircraft at x = 100,
    /// which leaves the blip at 150 - 100 = 50.
    /// </summary>
    [Fact]
    public void The_radar_follows_the_arcade_aircraft()
    {
        BuildScene();
        plane!.transform.position = new Vector3(100, 0, 0);
        radar!.SetBlip(0, new Vector3(150, 0, 0), 0);
        Frames(1);
        Assert.Equal(50f, Blip(0).BlipObject!.transform.localPosition.X, 3);
    }

    [Fact]
    public void The_widget_puts_a_radar_in_the_slot_with_working_zoom_buttons()
    {
        // Built without the scene's own radar, so that Instance can be compared with the one the
        // widget makes.
        BuildScene(withRadar: false);
        var slot = new GameObject("RadarSlot");
        var r = MeshRadarWidget.Build(slot);
        Frames(1);
        Assert.Same(r, MeshRadar.Instance);
        slot.transform.FindDeep("RadarZoomOut")!.GetComponent<MeshRadarZoomButton>()!.OnClick();
        Assert.Equal(1.5f, r.ZoomLevel);
        slot.transform.FindDeep("RadarZoomIn")!.GetComponent<MeshRadarZoomButton>()!.OnClick();
        Assert.Equal(1f, r.ZoomLevel);
    }
}
