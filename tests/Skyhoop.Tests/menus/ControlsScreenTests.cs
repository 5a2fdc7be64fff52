/*
 * Boots the real game, walks through the main menu and the settings to the controls screen, and
 * rebinds actions there with virtual clicks, key taps and pad buttons. OpenControls does the walk;
 * Click, Tap and Run then send input and step the engine so that it is handled. Results are read
 * in two places, the text on the screen's lines and the keys held by InputBindings. Dispose
 * destroys the booted objects before the base class cleans up.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>Rebinding through the controls screen of the real boot scene with the virtual keyboard, mouse and pad.</summary>
public class ControlsScreenTests : GameTest
{
    /// <summary>
    /// The tests compare literal key names such as Left Shift, so the language must be fixed before
    /// the game boots.
    /// </summary>
    public ControlsScreenTests() => Application.forcedLanguage = "English";

    static VirtualInputDevice Device => InputSystem.Current.VirtualDevice!;

    void Run(int n) { for (int i = 0; i < n; i++) Engine.Current.Frame(1f / 60f); }

    void Click(GameObject widget)
    {
        // The device works in screen coordinates, so the widget's own origin is converted first.
        // The three frames afterwards let press, release and the screen's reaction all happen
        // before the next check.
        Device.Click(UISystem.Current!.LocalToScreen(widget.transform, Vector2.Zero));
        Run(3);
    }

    void Tap(KeyCode key) { Device.Tap(key); Run(3); }

    ControlsScreen OpenControls()
    {
        GameBoot.Start(Engine.Current);
        Run(3);
        Click(ScreenManager.Instance!.MainMenu!.transform.Find("Settings")!.gameObject);
        var settings = SettingsScreen.Instance!;
        // The keys line of the settings has an action button, and that button opens the controls
        // screen.
        Click(settings.LineOf(ControlSettings.KeysId)!.Action!.gameObject);
        var controls = ControlsScreen.Instance!;
        Assert.True(controls.IsOpen);
        return controls;
    }

    static string Keys(string id) => string.Join(" ", InputBindings.GetKeys(id));

    public override void Dispose()
    {
        // The objects are copied to an array first, because destroying them changes the collection
        // being walked.
        foreach (var o in Engine.Current.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }

    [Fact]
    public void Every_flight_action_is_listed_with_its_keys_and_pad_buttons()
    {
        var controls = OpenControls();
        foreach (var a in ActionTable.All.Where(a => a.Context is ActionContext.Flight or ActionContext.Cockpit))
        {
            var line = controls.LineOf(a.Id);
            Assert.NotNull(line);
            Assert.Equal(FPLocalization.GetTS(a.NameKey), line!.Name.text);
            Assert.Equal(ActionTable.KeyNames(a.Id), line.Binding.text);
            // A fixed action is listed with its keys but has no button, so it can't be rebound
            // here.
            Assert.Equal(a.Fixed, line.Button == null);
        }
        // Keys come first, separated by commas, and the pad buttons follow after a slash.
        Assert.Equal("Left Shift, Right Shift, Page Up / RT", controls.LineOf(ActionTable.ThrottleUp)!.Binding.text);
    }

    [Theory]
    [InlineData("free key")]
    [InlineData("swap")]
    [InlineData("cancel")]
    public void After_the_prompt_the_keyboard_focus_is_back_on_the_action_rebound(string how)
    {
        var controls = OpenControls();
        var brake = controls.LineOf(ActionTable.Brake)!.Button!.gameObject;
        // Focus is set by hand and the prompt opened with Return, as a keyboard player would do
        // it. The same object is kept for the comparison at the end.
        UISystem.Current!.selectedObject = brake;
        Tap(KeyCode.Return);
        Assert.True(controls.PromptOpen);
        switch (how)
        {
            case "free key": Tap(KeyCode.K); break;
            case "swap":
                Tap(KeyCode.C);   // the camera's key: asks to swap, with the focus on Swap
                Assert.True(controls.PromptOpen);
                Tap(KeyCode.Return);
                break;
            default: Tap(KeyCode.Escape); break;
        }
        Assert.False(controls.PromptOpen);
        Assert.True(controls.IsOpen);
        Assert.Same(brake, UISystem.Current.selectedObject);
    }

    [Fact]
    public void A_key_a_conflict_and_its_swap_and_a_pad_button_are_rebound_through_the_screen_and_kept_after_a_restart()
    {
        var controls = OpenControls();
        var brake = controls.LineOf(ActionTable.Brake)!;

        // a free key
        Click(brake.Button!.gameObject);
        Assert.True(controls.PromptOpen);
        Tap(KeyCode.K);
        Assert.False(controls.PromptOpen);
        Assert.Equal("K", Keys(ActionTable.Brake));
        Assert.Equal("K / X", brake.Binding.text);

        // the gear's key: shown, then swapped on confirmation with Enter
        Click(brake.Button.gameObject);
        Assert.True(controls.PromptOpen);
        Tap(KeyCode.R);
        Assert.True(controls.PromptOpen);
        Assert.Contains(FPLocalization.GetTS("actionGear"), controls.PromptText!.text);
        Assert.Equal("R", controls.PromptTitle!.text);
        // The conflict is only shown so far: the brake keeps K until the swap is confirmed.
        Assert.Equal("K", Keys(ActionTable.Brake));
        Tap(KeyCode.Return);
        Assert.False(controls.PromptOpen);
        Assert.Equal("R", Keys(ActionTable.Brake));
        // The swap hands the gear the brake's former key, so neither action is left without one.
        // The pad buttons stay where they were, X and Y.
        Assert.Equal("K", Keys(ActionTable.Gear));
        Assert.Equal("K / Y", controls.LineOf(ActionTable.Gear)!.Binding.text);

        // a pad button for the boost; a conflict on the pad is cancelled with the pad's back button
        var boost = controls.LineOf(ActionTable.Boost)!;
        Click(boost.Button!.gameObject);
        Device.TapButton(GamepadButton.A);
        Run(3);
        Assert.Equal("A", string.Join(" ", InputBindings.GetButtons(ActionTable.Boost)));
        Click(boost.Button.gameObject);
        // Y belongs to the gear, so the prompt stays open with a conflict instead of taking the
        // button.
        Device.TapButton(GamepadButton.Y);
        Run(3);
        Assert.True(controls.PromptOpen);
        Device.TapButton(GamepadButton.B);
        Run(3);
        Assert.False(controls.PromptOpen);
        Assert.True(controls.IsOpen);
        // B only answered the prompt: it was not bound to the boost, and it did not close the
        // controls screen behind.
        Assert.Equal("A", string.Join(" ", InputBindings.GetButtons(ActionTable.Boost)));

        // a key of the stick is refused and the prompt waits for another; Escape closes it, then the screen
        var camera = controls.LineOf(ActionTable.Camera)!;
        Click(camera.Button!.gameObject);
        Tap(KeyCode.W);
        Assert.True(controls.PromptOpen);
        Assert.Equal(FPLocalization.GetTS("controlsReserved"), controls.PromptText!.text);
        Tap(KeyCode.Escape);
        Assert.False(controls.PromptOpen);
        Assert.Equal("C", Keys(ActionTable.Camera));
        Tap(KeyCode.Escape);
        Assert.False(controls.IsOpen);
        Assert.True(SettingsScreen.Instance!.IsOpen);

        // a restart: a new engine over the same preference store
        var store = PlayerPrefs.Store;
        foreach (var o in Engine.Current.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        Engine.Reset();
        ResetSingletons();
        PlayerPrefs.Store = store;
        GameBoot.Start(Engine.Current);
        Run(3);
        Assert.Equal("R", Keys(ActionTable.Brake));
        Assert.Equal("K", Keys(ActionTable.Gear));
        Assert.Equal("A", string.Join(" ", InputBindings.GetButtons(ActionTable.Boost)));
        // and the new keys act in flight
        Assert.Equal("R / X", ActionTable.KeyNames(ActionTable.Brake));
    }

    [Fact]
    public void Reset_to_defaults_brings_the_tables_keys_back_on_screen_and_in_the_store()
    {
        var controls = OpenControls();
        // The binding is changed directly, not through the screen, so Refresh has to bring the
        // lines up to date before the reset is tried.
        ActionRebinding.Apply(ActionTable.Find(ActionTable.Brake)!, KeyCode.R, swap: true);
        controls.Refresh();
        Click(controls.Box!.transform.Find("Content")!.Find("Reset")!.gameObject);
        Assert.Equal("B", Keys(ActionTable.Brake));
        Assert.Equal("B / X", controls.LineOf(ActionTable.Brake)!.Binding.text);
        Assert.Equal("", PlayerPrefs.GetString(InputBindings.PreferenceKey, ""));
    }
}
