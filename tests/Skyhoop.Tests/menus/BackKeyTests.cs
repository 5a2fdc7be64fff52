/*
 * Drives the back key through a virtual input device and checks which open thing it closes: a
 * message, a question, the pause or the quit overlay. The constructor installs the device on the
 * engine; then a test builds its scene, opens something and calls Escape, which runs frames before
 * the result is checked.
 */
using Skyhoop.Platform;
using Xunit;
using static Skyhoop.EventManager;

namespace Skyhoop.Tests.Menus;

public class BackKeyTests : MenuTest
{
    readonly VirtualInputDevice device = new();

    public BackKeyTests() => InputSystem.Install(engine, device);

    void Escape()
    {
        // the press and the release land in two frames
        device.Tap(KeyCode.Escape);
        Frames(2);
    }

    [Fact]
    public void An_open_message_takes_the_back_key_before_the_pause()
    {
        BuildScene();
        StartPlaying();
        messages.DisplayMessage("Title", "Text");
        Escape();
        Assert.False(messages.IsOpen);
        Assert.False(persistent.isPaused);
        Escape();
        Assert.True(persistent.isPaused);
        Assert.True(screens.IsOverlayVisible("IngamePause"));
    }

    [Fact]
    public void The_back_key_answers_a_question_with_no()
    {
        BuildScene();
        StartPlaying();
        // In a running level this event opens the question instead of leaving, so Escape has
        // something to answer. The level still playing shows that the answer was no.
        events.RunEvent(ButtonType.GoMainMenu, 0);
        Escape();
        Assert.False(question.IsOpen);
        Assert.True(gm.IsPlaying);
        Assert.Equal("Ingame", screens.CurrentScreenName);
    }

    [Fact]
    public void In_the_menus_the_back_key_opens_the_quit_question_and_closes_it_again()
    {
        // The callback adds the component while the scene is being built, so that the Preclose
        // overlay can answer the second Escape.
        BuildScene(() => screens.Preclose!.AddComponent<PrecloseBackKey>());
        Escape();
        Assert.Equal(new[] { "Preclose" }, screens.ActiveOverlayScreens);
        Escape();
        Assert.Empty(screens.ActiveOverlayScreens);
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void A_box_closed_by_its_button_gives_the_back_key_back()
    {
        BuildScene();
        messages.DisplayMessage("Title", "Text");
        // The box goes without the back key being pressed. If it kept its claim on the key, the
        // next Escape would be swallowed and Preclose would not open.
        messages.ForceDisable();
        Escape();
        Assert.Equal(new[] { "Preclose" }, screens.ActiveOverlayScreens);
    }
}
