/*
 * Checks the small pieces placed in a level: the start-point choice, the destination distance text
 * and flags, hoop labels, the arrow, the coin and the trigger volumes. Pure calculations such as
 * PickIndex and TargetRotation are called directly with chosen numbers. The scene tests call
 * BuildScene first, add the component under test, advance time with Frames and then read shared
 * state such as persistent, gm or StartPoint.self. Trigger handlers are called by hand with a
 * collider from ColliderOn, so no physics overlap has to be staged.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

public class LevelPiecesTests : LevelTest
{
    static Collider ColliderOn(int layer, string name = "other")
    {
        var go = new GameObject(name) { layer = layer };
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// With three candidates the draw runs from 0 to 2 and is rounded to the nearest index. Both
    /// midpoints go to the even neighbour, 0.5 to 0 and 1.5 to 2, so the middle index owns a span
    /// of 1 and the two ends own 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(1.49f, 1)]
    [InlineData(2f, 2)]
    public void Start_point_draws_round_half_to_even_so_the_ends_are_half_as_likely(float draw, int index)
    {
        Assert.Equal(index, StartPointRandomizer.PickIndex(draw, 3));
    }

    [Fact]
    public void Three_start_points_are_picked_a_quarter_a_half_and_a_quarter_of_the_time()
    {
        var counts = new int[3];
        // The fixed seed makes the counts repeatable. Of 40000 draws about 10000, 20000 and 10000
        // are expected, and the allowed 0.01 either way is 400 draws, roughly four standard
        // deviations for the middle count.
        Rng.InitState(7);
        const int n = 40000;
        for (int i = 0; i < n; i++) counts[StartPointRandomizer.PickIndex(Rng.Range(0f, 2f), 3)]++;
        Assert.InRange(counts[0] / (double)n, 0.24, 0.26);
        Assert.InRange(counts[1] / (double)n, 0.49, 0.51);
        Assert.InRange(counts[2] / (double)n, 0.24, 0.26);
    }

    [Fact]
    public void The_randomizer_makes_exactly_one_candidate_the_start_point()
    {
        BuildScene();
        var candidates = Enumerable.Range(0, 3).Select(i => new GameObject("start" + i)).ToList();
        var r = new GameObject("Starts").AddComponent<StartPointRandomizer>();
        r.StartPoints = candidates;
        Frames(1);
        Assert.Single(candidates, c => c.GetComponent<StartPoint>() != null);
        Assert.NotNull(StartPoint.self);
    }

    /// <summary>
    /// StartPoints is left untouched here, so the frame must pass without throwing and without
    /// setting the static StartPoint.self.
    /// </summary>
    [Fact]
    public void An_empty_randomizer_picks_nothing()
    {
        BuildScene();
        new GameObject("Starts").AddComponent<StartPointRandomizer>();
        Frames(1);
        Assert.Null(StartPoint.self);
    }

    /// <summary>
    /// The limit belongs to the notice: exactly 350 already gives the text, while 350.6 is still a
    /// distance and shows as 351 rather than being cut to 350.
    /// </summary>
    [Theory]
    [InlineData(351f, "351 M")]
    [InlineData(350.6f, "351 M")]
    [InlineData(350f, "LANDING SOON")]
    [InlineData(12f, "LANDING SOON")]
    public void The_destination_distance_turns_into_the_landing_notice_at_350(float distance, string text)
    {
        BuildScene(withPlane: false);
        // The entry is stored in mixed case and expected in capitals, so DistanceText changes the
        // case itself and translations need not be written in capitals.
        FPLocalization.Instance!.TextStrings["landingNotify"] = "Landing soon";
        Assert.Equal(text, DistanceFromDest.DistanceText(distance));
    }

    [Fact]
    public void The_approach_flags_follow_the_horizontal_distance()
    {
        BuildScene(withPlane: false);
        var cockpit = new GameObject("Cockpit").AddComponent<Cockpit_PlaneScript>();
        // a stand-in for its state, as the arcade aircraft is: its own steps stay off
        cockpit.enabled = false;
        var fuel = new GameObject("Panel").AddComponent<CockpitManager>();
        persistent.GoalPosition = new Vector3(0, 0, 0);
        cockpit.transform.position = new Vector3(0, 500, 400);
        var d = new GameObject("Dest").AddComponent<DistanceFromDest>();
        Frames(1);
        // The fuel is sized from the full distance including height, about 640 for 500 up and 400
        // along, whereas the flags below ignore height.
        Assert.Equal(DistanceFromDest.FuelForTrip(MathF.Sqrt(500 * 500 + 400 * 400)), fuel.FuelLevel, 5);
        Assert.False(d.NearLevelEnd);

        // The height stays at 500, so a flag that counted it would see about 610 here and not 350.
        // NearLevelEnd turns on somewhere between 400 and 350, and SuperNearLevelEnd between 350
        // and 150.
        cockpit.transform.position = new Vector3(0, 500, 350);
        Frames(1);
        Assert.Equal((true, false), (d.NearLevelEnd, d.SuperNearLevelEnd));
        cockpit.transform.position = new Vector3(0, 500, 150);
        Frames(1);
        Assert.Equal((true, true), (d.NearLevelEnd, d.SuperNearLevelEnd));
        Assert.Equal(150f, d.PlaneDistanceNoY, 3);
    }

    [Fact]
    public void A_hoop_label_shows_the_distance_only_while_its_hoop_is_current()
    {
        BuildScene();
        var a = Hoop(0, new(0, 0, 40));
        var b = Hoop(1, new(0, 0, 80));
        // Parenting is the sole link between a label and its hoop, so the label goes under the
        // hoop, and receives its TextMesh, before PlaneDistance is added.
        PlaneDistance Label(LoopScript hoop)
        {
            engine.BeginBuild();
            var go = new GameObject("label");
            go.transform.SetParent(hoop.transform, false);
            go.AddComponent<TextMesh>();
            var l = go.AddComponent<PlaneDistance>();
            engine.EndBuild();
            return l;
        }
        var la = Label(a);
        var lb = Label(b);
        Frames(2);
        Assert.Equal("40m", la.SelfMesh!.text);
        Assert.Equal("", lb.SelfMesh!.text);
    }

    [Fact]
    public void The_arrow_target_looks_at_the_goal_in_the_body_frame()
    {
        var body = VMath.Euler(0, 90, 0);
        var q = ArrowPointer.TargetRotation(Vector3.Zero, body, new Vector3(0, 0, 10));
        // looking along +z from a body turned right by 90: the arrow turns back left by 90
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(-1f, f.X, 3);
        // With the goal at the arrow's own position there is no direction to look along. The look
        // part then counts as no rotation, and just the inverse of the body's rotation remains.
        Assert.Equal(Quaternion.Inverse(body), ArrowPointer.TargetRotation(Vector3.One, body, Vector3.One));
    }

    [Fact]
    public void A_coin_bobs_and_spins_about_where_it_started()
    {
        BuildScene();
        var coin = new GameObject("coin");
        coin.transform.localPosition = new Vector3(1, 2, 3);
        var c = coin.AddComponent<Coin>();
        // Ten steps of 0.05 make half a second. The spin is 120 degrees a second, giving 60, and
        // the bob is 0.05 times the sine of three times the elapsed time, added to the starting
        // height of 2 instead of piling up frame by frame.
        Frames(10, 0.05f);
        Assert.Equal(0.5f, c.tVal, 4);
        Assert.Equal(2f + 0.05f * MathF.Sin(1.5f), coin.transform.localPosition.Y, 4);
        Assert.Equal(60f, coin.transform.localEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(0, false)]
    public void Message_and_marker_volumes_fire_once_for_layer_8(int layer, bool fires)
    {
        BuildScene();
        var toast = new GameObject("toast").AddComponent<SendToast>();
        var marker = new GameObject("marker").AddComponent<AnalyticsLog>();
        var other = ColliderOn(layer);
        toast.OnTriggerEnter(other);
        marker.OnTriggerEnter(other);
        // The objects are looked up after a frame has passed, so a removal that waits for the end
        // of the frame has taken effect by then.
        Frames(1);
        Assert.Equal(!fires, EngineObject.Exists(toast.gameObject));
        Assert.Equal(!fires, EngineObject.Exists(marker.gameObject));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(0, true)]
    [InlineData(8, true)]
    public void A_wheel_in_the_water_layer_crashes_the_aircraft(int layer, bool stillPlaying)
    {
        BuildScene();
        new GameObject("Body").AddComponent<BodyTrigger>();
        var wheel = new GameObject("wheel").AddComponent<WheelWaterCheck>();
        wheel.OnTriggerEnter(ColliderOn(layer, "sea"));
        // No frame runs between the contact and this check, so a crash has to end play within
        // OnTriggerEnter itself.
        Assert.Equal(stillPlaying, gm.IsPlaying);
    }
}
