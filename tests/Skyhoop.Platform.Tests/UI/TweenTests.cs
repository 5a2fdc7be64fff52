/*
 * Checks the tween components that move a sprite's alpha, position, scale or colour from one value
 * to another. Tests add a tween to a fresh sprite, set its range and duration, run a number of
 * frames and read the property back. Frames count as 1/60 second of real time, and a tween's first
 * frame starts it without advancing it, so several tests run one extra frame. Easing and custom
 * curves are checked directly, without frames.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class TweenTests : UITest
{
    UISprite Sprite()
    {
        var root = Root();
        return UITools.AddSprite(root.gameObject, "S", "white", 10, 10, 0);
    }

    /// <summary>
    /// Seconds become frames at 60 per second: 0.25 is 15 frames. At 1.5 the tween is past its
    /// 1-second duration and must hold at 1, not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    public void A_tween_follows_real_time_even_at_time_scale_zero(float seconds, float expected)
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenAlpha>();
        t.from = 0f; t.to = 1f; t.duration = 1f;
        Time.timeScale = 0f;
        Frames(1); // starts
        Frames((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, s.alpha, 3);
    }

    [Fact]
    public void The_delay_holds_the_start_value()
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenPosition>();
        t.from = Vector3.Zero; t.to = new Vector3(100, 0, 0); t.duration = 1f; t.delay = 0.5f;
        Frames(1);
        Frames(24); // 0.4 s
        Assert.Equal(0f, s.transform.localPosition.X, 3);
        // 24 + 36 = 60 frames make 1.0 s. Less the delay of 0.5 s, half of the duration has
        // passed, so x is 50 of 100.
        Frames(36); // 1.0 s: 0.5 s into the tween
        Assert.Equal(50f, s.transform.localPosition.X, 1);
    }

    [Fact]
    public void The_finished_notification_runs_once_and_the_tween_stops()
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenScale>();
        t.from = Vector3.One; t.to = new Vector3(2, 2, 1); t.duration = 0.5f;
        int finished = 0;
        UITweener? seen = null;
        // UITweener.current is read inside the callback, where it must name the tween that has
        // just finished.
        t.AddOnFinished(() => { finished++; seen = UITweener.current; });
        // A full second is twice the duration, which leaves time for a wrongly repeated
        // notification to show.
        Frames(60);
        Assert.Equal(1, finished);
        Assert.Same(t, seen);
        Assert.False(t.enabled);
        Assert.Equal(new Vector3(2, 2, 1), s.transform.localScale);

        // The finished tween had disabled itself. Playing it in reverse runs it again, and the
        // callback added earlier fires a second time.
        t.PlayReverse();
        Frames(60);
        Assert.Equal(2, finished);
        Assert.Equal(Vector3.One, s.transform.localScale);
    }

    [Fact]
    public void Reset_to_beginning_restarts_a_finished_tween()
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenAlpha>();
        t.from = 0f; t.to = 1f; t.duration = 0.5f;
        Frames(60);
        Assert.Equal(1f, s.alpha, 3);
        t.PlayForward();
        t.ResetToBeginning();
        // The start value is applied by the reset itself, before a frame runs.
        Assert.Equal(0f, s.alpha, 3);
        Frames(16); // 0.25 s after the restart
        // One decimal accepts both 15 / 30 = 0.5 and 16 / 30 = 0.533, so it does not matter
        // whether the starting frame counts.
        Assert.Equal(0.5f, s.alpha, 1);
    }

    [Fact]
    public void Ping_pong_comes_back_and_never_finishes()
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenColor>();
        t.from = Color.black; t.to = Color.white; t.duration = 1f; t.style = UITweener.Style.PingPong;
        int finished = 0;
        t.AddOnFinished(() => finished++);
        Frames(1);
        Frames(90); // 1.5 s: half way back
        Assert.Equal(0.5f, s.color.r, 2);
        Assert.Equal(0, finished);
        Assert.True(t.enabled);
    }

    /// <summary>
    /// The eased values follow a quarter sine wave: EaseOut is sin(45°) = 0.70711 and EaseIn is 1 -
    /// 0.70711 = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Method.Linear, 0.5f)]
    [InlineData(UITweener.Method.EaseIn, 0.29289f)]
    [InlineData(UITweener.Method.EaseOut, 0.70711f)]
    [InlineData(UITweener.Method.EaseInOut, 0.5f)]
    public void Easing_shapes_the_middle_of_the_tween(UITweener.Method method, float atHalf)
        => Assert.Equal(atHalf, UITweener.Ease(method, 0.5f), 4);

    [Fact]
    public void A_custom_curve_replaces_the_straight_blend()
    {
        var s = Sprite();
        var t = s.gameObject.AddComponent<TweenAlpha>();
        t.from = 0f; t.to = 1f; t.duration = 1f; t.animationCurve = v => v * v;
        t.enabled = false;
        // Applies the tween at its halfway point directly: the curve turns 0.5 into 0.25, which is
        // then the blend between 0 and 1.
        t.Sample(0.5f, false);
        Assert.Equal(0.25f, s.alpha, 4);
    }
}
