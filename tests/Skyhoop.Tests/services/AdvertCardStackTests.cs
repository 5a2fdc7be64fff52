/*
 * Checks how the house advert card and the level result box share the screen when a level ends. A
 * shared set-up step plays a level, waits for an advert and completes the level, leaving both
 * open; the tests then look at draw order, the modal stack, pointer hits and the level clock
 * before and after Escape closes the card.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>The house advert card at a level's end: over the result box until it is closed, and no level time runs behind it.</summary>
public class AdvertCardStackTests : SessionTest
{
    GameObject Card => HouseAdvertView.Instance!.Card!;

    void FinishWithTheCardReady()
    {
        Play();
        var ads = AdmobHandler.INSTANCE!;
        WaitFor(ads.isIntReady);
        modes.LevelComplete();
        Frames(3);
        Assert.True(Card.activeSelf);
        Assert.True(screens.LevelComplete!.activeSelf);
    }

    /// <summary>
    /// First and Last give the range of draw orders of the enabled widgets under an object. Both
    /// throw if there are none, and the orders are read after BuildDrawList has run.
    /// </summary>
    static int First(GameObject g) => g.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Min(w => w.drawOrder);
    static int Last(GameObject g) => g.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Max(w => w.drawOrder);

    [Fact]
    public void The_card_covers_the_result_box_and_takes_the_keys_until_it_is_closed()
    {
        FinishWithTheCardReady();
        UISystem.Current!.BuildDrawList();
        Assert.Same(Card, ModalStack.Top!.gameObject);
        Assert.True(First(Card) > Last(screens.LevelComplete!), "the card is drawn over the result box");
        var next = Find(screens.LevelComplete, "Next");
        // A hit on nothing passes as well as a hit on the card; only reaching the result box
        // fails.
        Assert.False(UISystem.Current.Raycast(CentreOf(next)) is { } hit && hit.transform.IsChildOf(screens.LevelComplete!.transform));

        Key(KeyCode.Escape);
        Assert.False(Card.activeSelf);
        Assert.Same(screens.LevelComplete, ModalStack.Top!.gameObject);
        Assert.True(UISystem.Current.Raycast(CentreOf(next))!.transform.IsChildOf(screens.LevelComplete!.transform));
    }

    [Fact]
    public void A_level_started_behind_the_open_card_keeps_its_time_until_the_card_closes()
    {
        FinishWithTheCardReady();
        modes.NextLevel();
        for (int i = 0; i < 300 && !modes.IsPlaying; i++) Frames(1);
        Assert.True(modes.IsPlaying);
        Assert.True(Card.activeSelf);
        // A few frames pass before the reading, so that the exact comparison 60 frames later
        // covers only settled play.
        Frames(5);
        float left = Motorcycle_Controller.Instance!.timeLeft;
        Frames(60);
        Assert.Equal(left, Motorcycle_Controller.Instance!.timeLeft);

        Key(KeyCode.Escape);
        Assert.False(Card.activeSelf);
        Frames(30);
        Assert.True(Motorcycle_Controller.Instance!.timeLeft < left, "the time runs once the card is closed");
    }
}
