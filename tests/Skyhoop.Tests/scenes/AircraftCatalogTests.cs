/*
 * Checks that the aircraft records lead to consistent rosters, templates and selection cards.
 * CreatePlaneModes turns records into rosters indexed by mode, RegisterTemplates makes them
 * available to instantiate by name, and AircraftCards.Draw renders a record's model into pixels.
 * The expected unlock values are written out here, while handling and paint are compared with the
 * records themselves, so retuning an aircraft does not break those checks.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Scenes;

/// <summary>The one aircraft catalogue: the rosters, the templates and the cards all come from its records.</summary>
public class AircraftCatalogTests : GameTest
{
    [Theory]
    [InlineData(GameModeIds.Original, 0, "planeSkylark", "plane_skylark", 0, 0)]
    [InlineData(GameModeIds.Original, 1, "planePuffin", "plane_puffin", 10, 0)]
    [InlineData(GameModeIds.Original, 2, "planeKestrel", "plane_kestrel", 25, 0)]
    [InlineData(GameModeIds.Original, 3, "planeSwift", "plane_swift", 60, 0)]
    [InlineData(GameModeIds.Original, 4, "planeAlbatross", "plane_albatross", 100, -1)]
    [InlineData(GameModeIds.ZodizuvIviri, 0, "planePelican", "plane_pelican", 0, 2)]
    [InlineData(GameModeIds.ZodizuvIviri, 1, "planeHeron", "plane_heron", 12, 2)]
    [InlineData(GameModeIds.ZodizuvIviri, 2, "planeCondor", "plane_condor", 45, -1)]
    public void Each_roster_slot_is_the_catalogue_record_of_the_modes_plane_type(int mode, int slot, string name, string icon, int stars, int starsMode)
    {
        var rosters = AircraftCatalog.CreatePlaneModes(GameContent.CreateModes());
        var plane = rosters[mode].GetPlane[slot];
        Assert.Equal((name, icon, stars, starsMode), (plane.LocalizedName, plane.IconName, plane.ReqStars, plane.ReqStarsModeID));
    }

    [Fact]
    public void Modes_of_one_plane_type_share_one_roster()
    {
        var rosters = AircraftCatalog.CreatePlaneModes(GameContent.CreateModes());
        Assert.Equal(5, rosters[GameModeIds.Original].GetPlane.Count);
        // Same compares references: modes of one plane type hold the same roster object, so a
        // change made through one shows in the others.
        Assert.Same(rosters[GameModeIds.Original], rosters[GameModeIds.OriginalExpert]);
        Assert.Same(rosters[GameModeIds.Original], rosters[GameModeIds.FreeFlight]);
        Assert.Same(rosters[GameModeIds.ZodizuvIviri], rosters[GameModeIds.ZodizuvIviriExpert]);
        Assert.Equal(3, rosters[GameModeIds.ZodizuvIviri].GetPlane.Count);
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, "slot 2 where slot 1 is due")]
    [InlineData(new[] { 0, 0 }, "slot 0 where slot 1 is due")]
    [InlineData(new[] { 1 }, "slot 1 where slot 0 is due")]
    public void A_gap_or_a_twice_used_slot_fails_loudly_naming_the_aircraft(int[] slots, string reason)
    {
        // Slots must run 0, 1, 2 without gaps or repeats. With { 0, 2 } the first record fits,
        // then slot 1 is due and 2 is found, which gives the expected message. The names plane0
        // and plane1 let the test see that the message names an aircraft.
        var records = slots.Select((s, i) => new AircraftRecord("plane" + i, PlaneTypes.Arcade, s, UnlockRule.Open(0))).ToList();
        var e = Assert.Throws<InvalidOperationException>(() => AircraftCatalog.CreatePlaneModes(GameContent.CreateModes(), records));
        Assert.Contains(reason, e.Message);
        Assert.Contains("plane", e.Message);
    }

    [Fact]
    public void Every_arcade_aircraft_has_a_template_with_its_handling()
    {
        // Templates are instantiated by name below, so they have to be registered first.
        AircraftCatalog.RegisterTemplates();
        foreach (var a in AircraftCatalog.Of(PlaneTypes.Arcade))
        {
            var root = Templates.Instantiate(a.TemplateName);
            Assert.NotNull(root);
            // Single fails on none as well as on two, so each template must hold exactly one
            // controller, inactive children included.
            var controller = root!.GetComponentsInChildren<Motorcycle_Controller>(true).Single();
            Assert.Equal(a.Handling!.MaxSpeed, controller.maxSpeed);
            Assert.Equal(a.Handling.AccelerationSpeed, controller.accelerationSpeed);
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void Every_cockpit_aircraft_has_a_template_with_its_handling_mass_and_three_wheels_the_third_ahead()
    {
        AircraftCatalog.RegisterTemplates();
        foreach (var a in AircraftCatalog.Of(PlaneTypes.Cockpit))
        {
            var root = Templates.Instantiate(a.TemplateName);
            Assert.NotNull(root);
            var controller = root!.GetComponentsInChildren<Cockpit_PlaneScript>(true).Single();
            Assert.Equal(a.Handling!.MaxSpeed, controller.maxSpeed);
            Assert.Equal(a.Handling.ForwardForce, controller.forwardForce);
            Assert.Equal(a.Handling.Mass, controller.body!.mass);
            Assert.Equal(3, controller.wheels.Count);
            // Forward is +Z, and code that indexes the wheels can rely on the nose wheel being at
            // index 2.
            Assert.True(controller.wheels[2].transform.localPosition.Z > controller.wheels[0].transform.localPosition.Z, "the nose wheel is the third");
            Assert.NotNull(controller.camTargPosForward);
            Assert.NotNull(controller.camTargPosReverse);
            Assert.NotNull(controller.camTargPosFirstPerson);
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>Share of a card's opaque pixels that are the paint in some light (a shade of the same colour).</summary>
    static float ShareOfPaint(Color[] card, Paint paint)
    {
        int opaque = 0, matching = 0;
        foreach (var p in card)
        {
            // Transparent background and blended edge pixels are left out, so the share does not
            // depend on how much of the card the aircraft fills.
            if (p.a < 0.99f) continue;
            opaque++;
            // k is the brightness at which the paint comes closest to the pixel (a least-squares
            // fit). For paint (0.8, 0.4, 0.2), pixel (0.6, 0.3, 0.15) gives 0.63 / 0.84 = 0.75
            // with no remainder, so it matches. Grey (0.5, 0.5, 0.5) gives k = 0.83 but is off by
            // 0.67 over the three channels, so it does not.
            float k = (p.r * paint.r + p.g * paint.g + p.b * paint.b) / (paint.r * paint.r + paint.g * paint.g + paint.b * paint.b);
            if (k is > 0.5f and < 1.05f && MathF.Abs(p.r - k * paint.r) + MathF.Abs(p.g - k * paint.g) + MathF.Abs(p.b - k * paint.b) < 0.04f) matching++;
        }
        // A fully transparent card yields 0 instead of a division by zero, which then fails the
        // minimum share for body and wings.
        return opaque == 0 ? 0f : matching / (float)opaque;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_card_shows_the_colours_of_the_model_it_selects(int slot)
    {
        var arcade = AircraftCatalog.Of(PlaneTypes.Arcade);
        var card = AircraftCards.Draw(arcade[slot])!;
        // The card is a flat array with one colour per pixel of a square picture.
        Assert.Equal(AircraftCards.Size * AircraftCards.Size, card.Length);
        var own = arcade[slot].Airframe!;
        Assert.True(ShareOfPaint(card, own.Body) + ShareOfPaint(card, own.Wing) > 0.3f, "body and wings fill the picture");
        // no other aircraft's body colour, where it differs from this one's paints
        foreach (var other in arcade.Where(o => o != arcade[slot]).Select(o => o.Airframe!.Body).Where(b => b != own.Body && b != own.Wing && b != own.Trim))
            Assert.True(ShareOfPaint(card, other) < 0.05f, $"{arcade[slot].NameKey} shows {other}");
    }

    [Fact]
    public void An_aircraft_without_a_model_has_no_card_of_its_own_and_leaves_nothing_in_the_scene()
    {
        // Counted before both draws: the refused one must create nothing that stays, and the
        // successful one must remove whatever it built to take the picture.
        int before = engine.ObjectCount;
        // The record is made without an airframe, and Draw answers null for it instead of
        // throwing.
        Assert.Null(AircraftCards.Draw(new AircraftRecord("planeUnbuilt", PlaneTypes.Cockpit, 0, UnlockRule.Open(GameModeIds.ZodizuvIviri))));
        Assert.NotNull(AircraftCards.Draw(AircraftCatalog.Of(PlaneTypes.Arcade)[0]));
        Assert.Equal(before, engine.ObjectCount);
    }
}
