/*
 * Tests the pieces of the result and message screens, most of them on objects built by hand: the
 * reward stars, the message box, buttons, the star row and the tween sequence. Time passes only
 * through Frames, at a sixtieth of a second each, so animation timings are checked by counting
 * frames. Components that prepare themselves when shown are added to an inactive object, filled
 * and then activated, and that order has to be kept.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

public class ResultScreenTests : MenuTest
{
    [Theory]
    [InlineData(0, "star_empty", "star_empty", "star_empty")]
    [InlineData(1, "star", "star_empty", "star_empty")]
    [InlineData(2, "star", "star", "star_empty")]
    [InlineData(3, "star", "star", "star")]
    public void The_reward_fills_one_star_per_point_and_colours_the_comment(int stars, string s1, string s2, string s3)
    {
        BuildScene();
        var go = new GameObject("LevelComplete");
        var reward = go.AddComponent<PassRewardScreen>();
        reward.WinLabel = go.AddComponent<UILabel>();
        reward.WinStar1 = new GameObject("1").AddComponent<UISprite>();
        reward.WinStar2 = new GameObject("2").AddComponent<UISprite>();
        reward.WinStar3 = new GameObject("3").AddComponent<UISprite>();
        reward.SetReward(stars, "Well flown!");
        Assert.Equal((s1, s2, s3), (reward.WinStar1.spriteName, reward.WinStar2.spriteName, reward.WinStar3.spriteName));
        // The comment is wrapped in green for each star count tested, 0 included.
        Assert.Equal("[00FF00]Well flown![-]", reward.WinLabel.text);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_its_animation()
    {
        BuildScene(() => messages.MessageBoxTween = messages.MessageBox!.AddComponent<TweenScale>());
        messages.DisplayMessage("One", "first");
        // Moves the animation to its end by hand, so the 0 read further down can only come from
        // the second message restarting it.
        messages.MessageBoxTween!.tweenFactor = 1f;
        messages.DisplayMessage("Two", "second");
        Assert.Equal(("Two", "second"), (messages.MessageBoxTitle!.text, messages.MessageBoxDescription!.text));
        Assert.Equal(0f, messages.MessageBoxTween.tweenFactor);
        Assert.True(messages.IsOpen);
        messages.ForceDisable();
        Assert.False(messages.IsOpen);
    }

    [Fact]
    public void A_message_button_shows_its_localized_title_and_text()
    {
        BuildScene();
        Localize("titleSettings", "settingsSound");
        var button = new GameObject("Info").AddComponent<ShowMessageNotifyOnClick>();
        button.Title = "titleSettings";
        button.Message = "settingsSound";
        button.OnClick();
        Assert.Equal((L("titleSettings"), L("settingsSound")), (messages.LastTitle, messages.LastMessage));
        // An empty key must give an empty text, not leave the text of the click before in place.
        button.Message = "";
        button.OnClick();
        Assert.Equal("", messages.LastMessage);
    }

    [Fact]
    public void The_store_button_opens_this_games_page()
    {
        var button = new GameObject("Store").AddComponent<OpenRealGameURL>();
        // The address already ends in a slash, and the expected page address continues straight
        // after it with the path and the bundle id.
        button.StoreAddress = "https://store.example/";
        button.BundleID = "com.example.game";
        Assert.Equal("https://store.example/store/apps/details?id=com.example.game", button.PageURL);
    }

    /// <summary>
    /// The object stays inactive until the stars are in the list, because activation is what hides
    /// the stars and sets one speed for each; with an empty list there would be nothing to set up.
    /// </summary>
    StarAnimation Row(int count)
    {
        var go = new GameObject("Row");
        go.SetActive(false);
        var row = go.AddComponent<StarAnimation>();
        for (int i = 0; i < count; i++) row.Stars.Add(new GameObject("Star " + i).AddComponent<UISprite>());
        go.SetActive(true);
        return row;
    }

    [Fact]
    public void Each_star_swells_only_once_the_one_before_has_slowed_to_0_4()
    {
        BuildScene();
        var row = Row(3);
        Assert.All(row.Stars, s => Assert.Equal((Vector3.Zero, "star_empty"), (s!.transform.localScale, s.spriteName)));
        float t = 0f;
        // Counts time until the second star gets a size. The limit of 5 seconds ends the loop if
        // it never does, and the range check then fails.
        while (row.Stars[1]!.transform.localScale.X == 0f && t < 5f) { Frames(1); t += 1f / 60f; }
        // half a second of delay, then about 0.74 s for the first star to lose 0.6 of its speed
        Assert.InRange(t, 1.2f, 1.3f);
        Assert.True(row.StarSpeed[0] <= 0.4f);
        // The third star waits for the second in the same way, so it must still have no size.
        Assert.Equal(0f, row.Stars[2]!.transform.localScale.X);
    }

    [Fact]
    public void The_row_comes_to_rest_around_its_size_and_restarts_when_shown_again()
    {
        BuildScene();
        var row = Row(3);
        // Allows at most 600 frames, ten seconds, for the row to settle.
        for (int i = 0; i < 60 * 10 && !row.EndJumpDone; i++) Frames(1);
        Assert.True(row.EndJumpDone);
        Assert.All(row.Stars, s => Assert.InRange(s!.transform.localScale.X, 0.05f, 0.2f));
        row.gameObject.SetActive(false);
        // Hiding the row drops its speeds and showing it sets each back to 1, so a second showing
        // starts from the beginning and not from where the first ended.
        Assert.Empty(row.StarSpeed);
        row.gameObject.SetActive(true);
        Assert.Equal(new[] { 1f, 1f, 1f }, row.StarSpeed);
        Assert.False(row.EndJumpDone);
        Assert.Equal(Vector3.Zero, row.Stars[0]!.transform.localScale);
    }

    [Fact]
    public void Tweens_play_one_after_another_with_a_rest_after_the_last()
    {
        BuildScene();
        var go = new GameObject("Together");
        go.SetActive(false);
        var together = go.AddComponent<TweenTogether>();
        var a = go.AddComponent<TweenAlpha>();
        var b = go.AddComponent<TweenScale>();
        // Ten seconds is far longer than the 35 frames run here, so neither tween ends by itself
        // and the steps happen only where the test asks for them.
        a.duration = b.duration = 10f;
        a.enabled = b.enabled = false;
        together.Tweens.AddRange(new UITweener?[] { a, b });
        go.SetActive(true);
        Assert.True(a.enabled);
        a.enabled = false;
        together.PlayNextTween();
        Assert.Equal(1, together.CurTweenID);
        Assert.True(b.enabled);
        // Stepping past the last tween returns the index to 0 at once, but the first tween starts
        // only after the rest.
        together.PlayNextTween();
        Assert.Equal(0, together.CurTweenID);
        // The rest is bracketed: the tween is still off after 20 frames (0.33 s) and on after 35
        // (0.58 s).
        Frames(20);
        Assert.False(a.enabled);
        Frames(15);
        Assert.True(a.enabled);
        Assert.Equal(UITweener.Direction.Forward, a.direction);
    }

    [Fact]
    public void The_auto_timer_alternates_the_sprite()
    {
        BuildScene();
        var together = new GameObject("Blink").AddComponent<TweenTogether>();
        together.SelfSprite = together.gameObject.AddComponent<UISprite>();
        together.SelfSprite.spriteName = "arrow";
        together.SpriteNameOriginal = "arrow";
        together.SpriteNameNew = "arrow_lit";
        together.AutoTimer = 0.5f;
        // Half a second is 30 frames; the 31st leaves room for rounding. After 62 frames the
        // second switch, due at 60, has happened as well.
        Frames(31);
        Assert.Equal("arrow_lit", together.SelfSprite.spriteName);
        Frames(31);
        Assert.Equal("arrow", together.SelfSprite.spriteName);
    }
}
