/*
 * Checks what game code reads about keys, pointer and gamepad, with a virtual device standing in
 * for the hardware. Most tests script the device first, then call Frame so that the installed
 * input system polls it, and only then read the static input class. Down and up edges last for one
 * frame, so a read has to come after the right Frame and before the next. The remaining tests
 * check the reads after an engine reset, the lookup tables of the raylib backend and the symbol
 * names in the shipped library.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;
using In = Skyhoop.Platform.Input;

namespace Skyhoop.Platform.Tests.Input;

public class KeyAndPointerTests : InputTest
{
    (bool down, bool held, bool up) Key(KeyCode k) => (In.GetKeyDown(k), In.GetKey(k), In.GetKeyUp(k));

    [Fact]
    public void A_key_goes_down_is_held_and_goes_up_on_the_frames_it_changes()
    {
        // Press keeps the key down until Release, so the four frames walk through all the states
        // in turn: down and held, held alone, up alone, idle.
        device.Press(KeyCode.Space);
        Frame();
        Assert.Equal((true, true, false), Key(KeyCode.Space));
        Frame();
        Assert.Equal((false, true, false), Key(KeyCode.Space));
        device.Release(KeyCode.Space);
        Frame();
        Assert.Equal((false, false, true), Key(KeyCode.Space));
        Frame();
        Assert.Equal((false, false, false), Key(KeyCode.Space));
    }

    [Fact]
    public void Edges_hold_for_the_whole_frame_whoever_reads_them()
    {
        // Update and LateUpdate both run inside Frame, so the reader asks for the same edge twice.
        // If the first read used the edge up, LateUpdate would get false.
        var go = new GameObject("reader");
        var reader = go.AddComponent<EdgeReader>();
        device.Tap(KeyCode.H);
        Frame();
        Assert.Equal((true, true), (reader.downInUpdate, reader.downInLateUpdate));
    }

    sealed class EdgeReader : Component
    {
        public bool downInUpdate, downInLateUpdate;
        public override void Update() => downInUpdate = In.GetKeyDown(KeyCode.H);
        public override void LateUpdate() => downInLateUpdate = In.GetKeyDown(KeyCode.H);
    }

    [Fact]
    public void A_tap_and_a_quick_sequence_between_two_frames_are_not_lost()
    {
        // Both taps are scripted before the first poll, and one change is played per frame: press,
        // release, press, release. That puts the down edges at frames 0 and 2, and the fifth frame
        // shows that nothing is left over.
        device.Tap(KeyCode.A);
        device.Tap(KeyCode.A);
        var downs = new List<bool>();
        for (int i = 0; i < 5; i++) { Frame(); downs.Add(In.GetKeyDown(KeyCode.A)); }
        Assert.Equal(new[] { true, false, true, false, false }, downs);
    }

    [Fact]
    public void ReleaseAll_releases_with_an_up_edge_and_stays_released_until_a_new_press()
    {
        device.Press(KeyCode.W);
        device.PressPointer(0);
        device.PressButton(GamepadButton.A);
        device.SetLeftStick(0f, 1f);
        Frame();
        Assert.Equal(1f, In.GetAxisRaw("Vertical"));

        // ReleaseAll takes effect at the next Frame, which must report an up edge for key, mouse
        // and pad alike. Game code that waits for an up edge would otherwise stay stuck in its
        // pressed state.
        input.ReleaseAll();
        Frame();
        Assert.Equal((false, false, true), Key(KeyCode.W));
        Assert.True(In.GetMouseButtonUp(0));
        Assert.True(In.GetButtonUp(GamepadButton.A));
        Assert.Equal(0f, In.GetGamepadAxis(GamepadAxis.LeftY));

        // the device still holds everything: nothing may come back by itself
        Frame();
        Assert.False(In.GetKey(KeyCode.W) || In.GetMouseButton(0) || In.GetButton(GamepadButton.A));
        Assert.Equal(0f, In.GetAxisRaw("Vertical"));

        // a real release and a new press work again; the stick after returning to centre
        device.Release(KeyCode.W);
        device.SetLeftStick(0f, 0f);
        // This frame lets the input system see W up and the stick centred before both are moved
        // again.
        Frame();
        device.Press(KeyCode.W);
        device.SetLeftStick(0f, 0.8f);
        Frame();
        Assert.True(In.GetKeyDown(KeyCode.W));
        Assert.Equal(0.8f, In.GetGamepadAxis(GamepadAxis.LeftY));
    }

    [Fact]
    public void The_pointer_reports_window_pixels_movement_presses_and_wheel()
    {
        device.MovePointer(100, 50);
        Frame();
        // The delta is the difference between the positions of two frames, so the first move
        // needed its own Frame. Here it is (130 - 100, 40 - 50) = (30, -10).
        device.MovePointer(130, 40);
        device.PressPointer(1);
        device.Scroll(-2f);
        Frame();
        Assert.Equal(new Vector2(130, 40), In.mousePosition);
        Assert.Equal(new Vector2(30, -10), In.mouseDelta);
        Assert.Equal(new Vector2(0, -2), In.mouseScrollDelta);
        Assert.True(In.GetMouseButtonDown(1) && In.GetMouseButton(1));
        Assert.False(In.GetMouseButton(0));
        // Movement and wheel are amounts per frame: a frame without new input must bring both back
        // to zero.
        Frame();
        Assert.Equal(Vector2.Zero, In.mouseDelta);
        Assert.Equal(Vector2.Zero, In.mouseScrollDelta);
    }

    [Fact]
    public void A_click_elsewhere_presses_and_releases_where_the_pointer_went()
    {
        // Each click takes two frames, and the second may move the pointer only after the first
        // has been released. If the position ran ahead of the buttons, the first click would land
        // at (200, 300).
        device.Click(new Vector2(10, 10));
        device.Click(new Vector2(200, 300));
        var seen = new List<(Vector2, bool, bool)>();
        for (int i = 0; i < 4; i++) { Frame(); seen.Add((In.mousePosition, In.GetMouseButtonDown(0), In.GetMouseButtonUp(0))); }
        Assert.Equal(new[]
        {
            (new Vector2(10, 10), true, false),
            (new Vector2(10, 10), false, true),
            (new Vector2(200, 300), true, false),
            (new Vector2(200, 300), false, true),
        }, seen);
    }

    // a synthetic event or a quick finger presses and lets go before the next poll: the press
    // must still reach the game, once, as a down and an up edge in one frame
    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    public void A_press_and_release_between_two_polls_goes_down_and_up_in_one_frame(string what)
    {
        // The action is bound to P alone, with no pad buttons, so the key case also proves that
        // named actions get both edges of a quick tap.
        InputBindings.Register("pause_test", new[] { KeyCode.P }, Array.Empty<GamepadButton>());
        if (what == "key") device.QuickTap(KeyCode.P); else device.QuickClick(new Vector2(40, 30));
        Frame();
        // Unlike Tap, which spreads over two frames, the quick variants give down and up in the
        // same frame with held already false. Code that looks only at the held state does not see
        // such a press.
        var edges = what == "key"
            ? (In.GetKeyDown(KeyCode.P), In.GetKey(KeyCode.P), In.GetKeyUp(KeyCode.P))
            : (In.GetMouseButtonDown(0), In.GetMouseButton(0), In.GetMouseButtonUp(0));
        Assert.Equal((true, false, true), edges);
        Assert.True(In.anyKeyDown && In.AnyInputThisFrame);
        if (what == "key") Assert.Equal((true, true), (In.GetActionDown("pause_test"), In.GetActionUp("pause_test")));
        else Assert.Equal(new Vector2(40, 30), In.mousePosition);
        Frame();
        Assert.False(In.anyKeyDown || In.GetKeyUp(KeyCode.P) || In.GetMouseButtonUp(0) || In.GetActionDown("pause_test"));
    }

    // the window's quick clicks are caught through GLFW's callback, found by name in raylib's own
    // symbol table: a raylib build without it must be noticed here, not by players
    [Fact]
    public void The_shipped_raylib_names_the_GLFW_functions_the_click_hook_needs()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Read returns the names it found, so a count of 3 means that none is missing. The library
        // is only read as bytes, not loaded. The second call passes nothing but the first eight
        // bytes of an ELF header, which must give an empty result and not an exception.
        var found = ElfSymbols.Read(File.ReadAllBytes(lib), "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        Assert.Equal(3, found.Count);
        Assert.Empty(ElfSymbols.Read(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0 }, "IsMouseButtonDown"));
    }

    /// <summary>
    /// Each row pairs a label with an action on the device. The label becomes the assertion
    /// message, so a failure names the kind of input that was not counted.
    /// </summary>
    public static TheoryData<string, Action<VirtualInputDevice>> Activity => new()
    {
        { "key", d => d.Tap(KeyCode.Q) },
        { "mouse button", d => d.PressPointer(2) },
        { "mouse move", d => d.MovePointer(5, 5) },
        { "wheel", d => d.Scroll(1f) },
        { "pad button", d => d.PressButton(GamepadButton.Start) },
        { "stick", d => d.SetRightStick(-0.5f, 0f) },
        { "trigger", d => d.SetTriggers(0f, 0.9f) },
        { "text", d => d.Type("x") },
    };

    [Theory]
    [MemberData(nameof(Activity))]
    public void Any_kind_of_input_counts_as_activity(string what, Action<VirtualInputDevice> act)
    {
        // Idle frames come first to prove that the flag is false, so a true after the action can
        // only come from that action.
        Frame();
        Frame();
        Assert.False(In.AnyInputThisFrame);
        act(device);
        Frame();
        Assert.True(In.AnyInputThisFrame, what);
    }

    [Fact]
    public void Pad_button_edges_and_triggers_read_as_buttons()
    {
        device.PressButton(GamepadButton.RB);
        // The values lie on either side of the point where a trigger counts as a button: 0.4 is
        // not pressed, 0.6 is. The analogue value stays readable next to the button state.
        device.SetTriggers(0.4f, 0.6f);
        Frame();
        Assert.True(In.gamepadConnected);
        Assert.True(In.GetButtonDown(GamepadButton.RB));
        Assert.False(In.GetButton(GamepadButton.LT));
        Assert.True(In.GetButtonDown(GamepadButton.RT));
        Assert.Equal(0.6f, In.rightTrigger);
        Assert.True(In.anyKeyDown);
    }

    [Fact]
    public void Without_an_installed_system_input_reads_idle_from_a_virtual_device()
    {
        // After the reset the reads no longer go to the system set up by the base class. Current
        // then supplies one with its own virtual device, so reads give idle values and need no
        // null check.
        Engine.Reset();
        Assert.False(In.GetKey(KeyCode.Space));
        Assert.Equal(TiltEmulation.Neutral, In.acceleration);
        Assert.NotNull(InputSystem.Current.VirtualDevice);
    }

    [Fact]
    public void Every_key_and_button_has_its_own_raylib_code()
    {
        // KeyMap is indexed by the number of the KeyCode. Its first entry is left out; among the
        // rest a Null would be a key without a raylib code, and a repeat would make two keys react
        // together.
        var keys = RaylibInputBackend.KeyMap.Skip(1).ToArray();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, keys);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        var buttons = RaylibInputBackend.ButtonMap;
        // The first count proves that each of our buttons is mapped, the second that no raylib
        // button is used twice.
        Assert.Equal(GamepadButtons.Count, buttons.Select(b => b.ours).Distinct().Count());
        Assert.Equal(buttons.Length, buttons.Select(b => b.theirs).Distinct().Count());
        // Raylib triggers run from -1 to 1 and ours from 0 to 1; the two ends pin the conversion.
        Assert.Equal((0f, 1f), (RaylibInputBackend.TriggerFromRaylib(-1f), RaylibInputBackend.TriggerFromRaylib(1f)));
        // raylib's queue of pressed keys is read back to ours
        foreach (var k in Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None))
            Assert.Equal(k, RaylibInputBackend.KeyCodeOf[RaylibInputBackend.KeyMap[(int)k]]);
    }
}
