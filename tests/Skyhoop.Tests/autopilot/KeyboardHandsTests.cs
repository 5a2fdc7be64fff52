/*
 * Checks the limits that KeyboardHands puts between an autopilot's wish and the keys: reaction
 * time, least press, changes per second and no opposing arrows. Fly is the shared driver: it hands
 * over a wish, runs one engine frame and samples a watched key. The tests then judge those
 * samples, which show what the game sees, or the hands' own log of timed key changes.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Autopilot;

/// <summary>The keyboard pilot's hands keep a person's limits whatever the autopilot asks.</summary>
public class KeyboardHandsTests : GameTest
{
    const float Dt = 1f / 60f;

    /// <summary>Runs frames in which the hands act on the wish of each moment; returns the frames' key states of one key.</summary>
    List<bool> Fly(KeyboardHands hands, float seconds, Func<float, PilotWish> wish, KeyCode watch)
    {
        var held = new List<bool>();
        for (float t = 0f; t < seconds; t += Dt)
        {
            // The hands act before the frame runs and the key is read after it, so a sample shows
            // the state the game had in that frame.
            hands.Act(wish(t), Dt);
            engine.Frame(Dt);
            held.Add(Input.GetKey(watch));
        }
        return held;
    }

    static PilotWish Stick(float x, float y = 0f) => new() { Stick = new Vector2(x, y), GearForward = true };

    [Fact]
    public void It_acts_a_reaction_time_late_and_holds_a_short_wish_for_the_least_press()
    {
        var hands = new KeyboardHands();
        // a full right wish for a tenth of a second, then nothing
        var held = Fly(hands, 1f, t => Stick(t < 0.1f ? 1f : 0f), KeyCode.RightArrow);
        var press = Assert.Single(hands.Log, k => k.down);
        var release = Assert.Single(hands.Log, k => !k.down);
        Assert.Equal(KeyCode.RightArrow, press.key);
        // Changes fall on frame boundaries, so the times may run up to two frames past the exact
        // limit.
        Assert.InRange(press.time, KeyboardHands.Reaction, KeyboardHands.Reaction + 2 * Dt);
        Assert.InRange(release.time - press.time, KeyboardHands.MinHold - 0.001f, KeyboardHands.MinHold + 2 * Dt);
        // the game sees the key for as long as it was held
        Assert.InRange(held.Count(h => h), (int)(KeyboardHands.MinHold / Dt) - 1, (int)(KeyboardHands.MinHold / Dt) + 2);
    }

    [Fact]
    public void A_wish_that_flutters_every_frame_never_makes_more_than_five_changes_in_a_second()
    {
        var hands = new KeyboardHands();
        int frame = 0;
        // The first argument raises the counter before the second reads it: x flips sign on each
        // call, while y is 1 on every third call and -0.7 otherwise.
        Fly(hands, 6f, _ => Stick(frame++ % 2 == 0 ? 1f : -1f, frame % 3 == 0 ? 1f : -0.7f), KeyCode.RightArrow);
        Assert.True(hands.Log.Count > 10);
        Assert.InRange(LevelSimulation.MostInASecond(hands.Log.Select(k => k.time)), 1, KeyboardHands.MaxChangesPerSecond);
        Assert.True(hands.ShortestPress() >= KeyboardHands.MinHold - 0.001f);
        // never both arrows of one axis at once
        var down = new HashSet<KeyCode>();
        // Replaying the log one change at a time means a swap of direction passes only if the old
        // arrow's release is logged before the new arrow's press.
        foreach (var (_, key, isDown) in hands.Log)
        {
            if (isDown) down.Add(key); else down.Remove(key);
            Assert.False(down.Contains(KeyCode.LeftArrow) && down.Contains(KeyCode.RightArrow));
            Assert.False(down.Contains(KeyCode.UpArrow) && down.Contains(KeyCode.DownArrow));
        }
    }

    [Theory]
    [InlineData(1.0f, 0.97f, 1.0f)]
    [InlineData(0.45f, 0.33f, 0.57f)]
    [InlineData(0.25f, 0.15f, 0.35f)]
    [InlineData(0.0f, 0.0f, 0.0f)]
    public void Part_of_a_deflection_becomes_taps_for_that_share_of_the_time(float wish, float least, float most)
    {
        var hands = new KeyboardHands();
        var held = Fly(hands, 12f, _ => Stick(wish), KeyCode.RightArrow);
        // The first 60 samples, one second, are left out so that the reaction delay does not lower
        // the share; about eleven seconds remain.
        float share = held.Skip(60).Count(h => h) / (float)(held.Count - 60);
        Assert.InRange(share, least, most);
        // The zero case accepts a run without a press, as with a wish of 0.
        Assert.True(hands.ShortestPress() == 0f || hands.ShortestPress() >= KeyboardHands.MinHold - 0.001f);
    }

    [Fact]
    public void Letting_go_lifts_every_key()
    {
        var hands = new KeyboardHands();
        Fly(hands, 1f, _ => Stick(-1f, 1f), KeyCode.LeftArrow);
        // Proves that both keys are down first, since the check after LetGo would otherwise pass
        // without it doing anything.
        Assert.True(Input.GetKey(KeyCode.LeftArrow) && Input.GetKey(KeyCode.UpArrow));
        hands.LetGo();
        engine.Frame(Dt);
        Assert.False(Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.UpArrow));
    }
}
