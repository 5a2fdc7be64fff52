/*
 * Checks named actions bound to keys and gamepad buttons, how rebindings are stored in
 * preferences, and how actions are read in play. Registering an action gives its defaults and
 * applies any stored line for it, so the preference store must be in place beforehand. Rebinding
 * writes to that store, and Restart registers everything again on a fresh engine to show what was
 * kept.
 */
using Skyhoop.Platform;
using Xunit;
using In = Skyhoop.Platform.Input;

namespace Skyhoop.Platform.Tests.Input;

public class BindingTests : InputTest
{
    /// <summary>
    /// Held by the test and not by the engine, so its contents outlive the Engine.Reset in Restart.
    /// </summary>
    readonly MemoryPreferenceStore store = new();

    public BindingTests() => PlayerPrefs.Store = store;

    static void RegisterDefaults()
    {
        InputBindings.Register("throttle_up", new[] { KeyCode.LeftShift, KeyCode.PageUp }, new[] { GamepadButton.RT });
        InputBindings.Register("brake", new[] { KeyCode.B }, new[] { GamepadButton.X });
    }

    /// <summary>What the next run of the game sees: a fresh engine on the same preference store.</summary>
    void Restart()
    {
        // Order matters: the reset comes first, then the store and the device are attached to the
        // new engine, and registration is last because it reads the stored bindings.
        Engine.Reset();
        PlayerPrefs.Store = store;
        InputSystem.Install(Engine.Current, device);
        RegisterDefaults();
    }

    [Fact]
    public void A_rebinding_is_stored_and_survives_a_restart()
    {
        RegisterDefaults();
        // Rebind changes only the keys and RebindButtons only the buttons. The other half stays at
        // its default, which the checks after the restart confirm for both actions.
        InputBindings.Rebind("brake", KeyCode.Space, KeyCode.Z);
        InputBindings.RebindButtons("throttle_up", GamepadButton.RB);
        Assert.True(store.HasKey(InputBindings.PreferenceKey));

        Restart();
        Assert.Equal(new[] { KeyCode.Space, KeyCode.Z }, InputBindings.GetKeys("brake"));
        Assert.Equal(new[] { GamepadButton.X }, InputBindings.GetButtons("brake"));
        Assert.Equal(new[] { KeyCode.LeftShift, KeyCode.PageUp }, InputBindings.GetKeys("throttle_up"));
        Assert.Equal(new[] { GamepadButton.RB }, InputBindings.GetButtons("throttle_up"));
        Assert.Empty(log.Of(LogLevel.Warning));

        InputBindings.ResetToDefaults();
        // Resetting everything removes the preference entry itself, so the next start finds only
        // defaults.
        Assert.False(store.HasKey(InputBindings.PreferenceKey));
        Restart();
        Assert.Equal(new[] { KeyCode.B }, InputBindings.GetKeys("brake"));
    }

    [Theory]
    [InlineData("brake Space | X")]                 // no colon
    [InlineData("brake: Spacebar | X")]             // no such key
    [InlineData("brake: Space | Q")]                // no such button
    [InlineData("brake: Space X")]                  // no separator
    [InlineData("brake: 42 |")]                     // a number is not a key name
    [InlineData("br ake: Space |")]                 // bad action name
    [InlineData("\u0000\u00ff\ufffd garbage")]
    public void A_damaged_stored_line_is_ignored_with_one_warning_and_the_defaults_kept(string damaged)
    {
        // A stored line has the form "action: keys | buttons". The damaged line comes first and a
        // good one follows, to show that lines are judged one by one and that a bad one does not
        // cost the others.
        store.SetString(InputBindings.PreferenceKey, damaged + "\nthrottle_up: RightShift | LB\n");
        RegisterDefaults();
        Assert.Equal(new[] { KeyCode.B }, InputBindings.GetKeys("brake"));
        Assert.Equal(new[] { GamepadButton.X }, InputBindings.GetButtons("brake"));
        Assert.Equal(new[] { KeyCode.RightShift }, InputBindings.GetKeys("throttle_up"));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("input_bindings"));
    }

    [Fact]
    public void Stored_bindings_of_actions_this_build_does_not_know_are_kept()
    {
        store.SetString(InputBindings.PreferenceKey, "map: M | Y\n");
        RegisterDefaults();
        // Rebinding "brake" writes the stored text again while "map" is still unregistered. The
        // map line has to be carried along, or the later Register would fall back to Tab.
        InputBindings.Rebind("brake", KeyCode.N);
        Restart();
        InputBindings.Register("map", new[] { KeyCode.Tab });
        Assert.Equal(new[] { KeyCode.M }, InputBindings.GetKeys("map"));
        Assert.Equal(new[] { KeyCode.N }, InputBindings.GetKeys("brake"));
    }

    /// <summary>
    /// An action is held while at least one of its keys is. Down is reported when the first key
    /// goes down and up when the last is released, so changing from one key to the other in between
    /// reports neither.
    /// </summary>
    [Fact]
    public void An_action_goes_down_once_however_many_of_its_keys_are_pressed()
    {
        RegisterDefaults();
        device.Press(KeyCode.LeftShift);
        Frame();
        Assert.True(In.GetActionDown("throttle_up") && In.GetAction("throttle_up"));
        device.Press(KeyCode.PageUp);
        Frame();
        Assert.False(In.GetActionDown("throttle_up"));
        device.Release(KeyCode.LeftShift);
        Frame();
        Assert.False(In.GetActionUp("throttle_up"));
        Assert.True(In.GetAction("throttle_up"));
        device.Release(KeyCode.PageUp);
        Frame();
        Assert.True(In.GetActionUp("throttle_up"));
    }

    [Fact]
    public void A_trigger_binding_is_proportional_and_a_key_is_full()
    {
        RegisterDefaults();
        // A half-way result from 0.525 fits a dead zone of 0.05 with the rest stretched: 0.475 /
        // 0.95 = 0.5. A key then lifts the value to 1 although the trigger is still at its old
        // position.
        device.SetTriggers(0f, 0.525f);
        Frame();
        Assert.Equal(0.5f, In.GetActionValue("throttle_up"), 3);
        device.Press(KeyCode.PageUp);
        Frame();
        Assert.Equal(1f, In.GetActionValue("throttle_up"));
    }

    [Fact]
    public void Unknown_actions_read_false_with_one_warning_and_bad_rebinds_throw()
    {
        RegisterDefaults();
        Assert.False(In.GetAction("jump"));
        Assert.False(In.GetActionDown("jump"));
        // Two different reads of the same unknown name share one warning.
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Throws<ArgumentException>(() => InputBindings.Rebind("jump", KeyCode.J));
        Assert.Throws<ArgumentException>(() => InputBindings.Register("two words", new[] { KeyCode.J }));
        // Assert.Throws wants the exact type, so an undefined key must give
        // ArgumentOutOfRangeException and the two calls above plain ArgumentException. The failed
        // rebind leaves the old key in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputBindings.Rebind("brake", (KeyCode)9999));
        Assert.Equal(new[] { KeyCode.B }, InputBindings.GetKeys("brake"));
    }

    [Fact]
    public void A_binding_reads_as_a_line_for_menus()
    {
        RegisterDefaults();
        // Keys are joined by commas and set off from the buttons by a slash; names such as
        // LeftShift are split into words.
        Assert.Equal("Left Shift, Page Up / RT", InputBindings.Describe("throttle_up"));
    }

    [Fact]
    public void A_kept_binding_line_follows_a_rebind_and_a_reset()
    {
        RegisterDefaults();
        // This first call matters: it gives a kept line the chance to exist, so the later checks
        // would catch one that is not renewed after a change.
        Assert.Equal("Left Shift, Page Up / RT", InputBindings.Describe("throttle_up"));
        InputBindings.Rebind("throttle_up", KeyCode.T);
        Assert.Equal("T / RT", InputBindings.Describe("throttle_up"));
        InputBindings.ResetToDefaults("throttle_up");
        Assert.Equal("Left Shift, Page Up / RT", InputBindings.Describe("throttle_up"));
    }
}
