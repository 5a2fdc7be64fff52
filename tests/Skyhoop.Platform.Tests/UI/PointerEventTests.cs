/*
 * Checks how the UI system picks a target for pointer and key input and which events it sends
 * there. Tests build widgets with Button, drive the shared pointer or a virtual device, and run
 * frames so that the UI reads the input. They then compare the ordered event names kept by each
 * EventRecorder, or the focused object in ui.selectedObject. Picking is covered first, with depth,
 * panels, clipping and disabled areas, followed by drags, faults, 3D objects, keyboard focus,
 * modal scopes and text entry.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class PointerEventTests : UITest
{
    /// <summary>
    /// The touch area is a square centred on (x, y), so the default size reaches 50 units each way.
    /// Tests rely on that reach to make buttons overlap or stay apart.
    /// </summary>
    EventRecorder Button(GameObject parent, string name, float x, float y, int depth, int size = 100)
    {
        var w = UITools.AddWidget<UIWidget>(parent, name, size, size, depth);
        w.transform.localPosition = new Vector3(x, y, 0);
        UITools.AddCollider(w.gameObject);
        return w.gameObject.AddComponent<EventRecorder>();
    }

    [Fact]
    public void The_deepest_widget_under_the_pointer_gets_the_events()
    {
        // Low spans -50 to 50 and High -30 to 70, so a click at x = 10 is inside both and depth 5
        // has to beat depth 1.
        var root = Root();
        var low = Button(root.gameObject, "Low", 0, 0, 1);
        var high = Button(root.gameObject, "High", 20, 0, 5);
        Click(Px(10, 0));
        Assert.Equal(new[] { "press", "release", "click" }, high.events);
        Assert.Empty(low.events);
    }

    // a touchpad tap, or a click sent by a tool, can press and release between two frames
    [Theory]
    [InlineData("input system")]
    [InlineData("pointer source")]
    public void A_press_and_release_within_one_frame_clicks_the_widget_under_it(string path)
    {
        var root = Root();
        var b = Button(root.gameObject, "B", 0, 0, 1);
        var other = Button(root.gameObject, "Other", 300, 0, 1);
        Frames(1);
        if (path == "input system")
        {
            var device = new VirtualInputDevice();
            InputSystem.Install(engine, device);
            // input is polled before the UI reads it, as in the window
            engine.RemoveSystem(ui);
            // Systems run in the order they were added, so taking the UI out and adding it again
            // puts it behind the input system just installed. Left in front, it would read the
            // input before the poll of that frame.
            engine.AddSystem(ui);
            // With no pointer source set, the UI reads the input system, which is the path this
            // case is about.
            ui.pointerSource = null;
            device.QuickClick(Px(0, 0));
        }
        else
        {
            pointer.pointerPosition = Px(0, 0);
            pointer.Tap();
        }
        // One frame has to deliver all three events, although the button is already up again when
        // the frame starts.
        Frames(1);
        Assert.Equal(new[] { "press", "release", "click" }, b.events);
        Assert.Empty(other.events);
        // Idle frames must not repeat the tap: the count stays at the three events already
        // received.
        Frames(2);
        Assert.Equal(3, b.events.Count);
    }

    // hit tests keep each area's mapping between frames: whatever moves it must be seen at once
    [Theory]
    [InlineData("parent")]
    [InlineData("self")]
    [InlineData("width")]
    [InlineData("height")]
    public void A_touch_area_is_hit_where_it_is_after_something_moves_it(string what)
    {
        var root = Root();
        var holder = UITools.AddChild(root.gameObject, "Holder");
        var b = Button(holder, "B", 0, 0, 1);
        Frames(2);
        // This first hit test fills whatever mapping is kept, so a stale one would show in the hit
        // tests that follow.
        Assert.Equal(b.gameObject, ui.Raycast(Px(0, 0)));
        Vector2 now;
        // Moving the parent, moving the button and changing the width are followed by a hit test
        // with no frame in between. The height case runs one frame first and asks the UI where the
        // button now is, instead of working out the pixel by hand.
        switch (what)
        {
            case "parent": holder.transform.localPosition = new Vector3(300, 0, 0); now = Px(300, 0); break;
            case "self": b.transform.localPosition = new Vector3(0, 200, 0); now = Px(0, 200); break;
            // The button stays in the middle of the window, so at a width of 1920 its centre is at
            // pixel 960.
            case "width": Screen.width = 1920; now = new Vector2(960, 360); break;
            default: Screen.height = 1440; Frames(1); now = ui.LocalToScreen(b.transform, Vector2.Zero); break;
        }
        Assert.Equal(b.gameObject, ui.Raycast(now));
        // Shifts of 300 and 200 units are well beyond the button's reach of 50, so its old place
        // must now be empty.
        if (what is "parent" or "self") Assert.Null(ui.Raycast(Px(0, 0)));
        Click(now);
        Assert.Contains("click", b.events);
    }

    [Fact]
    public void A_higher_panel_wins_over_a_higher_widget_depth()
    {
        var root = Root();
        var top = UITools.AddChild(root.gameObject, "Top Panel");
        // Panel depth is compared before widget depth: the widget of depth 0 in this panel beats
        // the one of depth 50 directly under the root.
        top.AddComponent<UIPanel>().depth = 10;
        var inTop = Button(top, "Under", 0, 0, 0);
        var inRoot = Button(root.gameObject, "Over", 0, 0, 50);
        Click(Px(0, 0));
        // Passes when "click" occurs exactly once in the list; the press and release beside it are
        // allowed.
        Assert.Single(inTop.events, "click");
        Assert.Empty(inRoot.events);
    }

    [Fact]
    public void Widgets_outside_a_clipping_panel_window_are_not_hit()
    {
        var root = Root();
        var go = UITools.AddChild(root.gameObject, "View");
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The region is a centre and a size, so the window reaches from -100 to 100. Hidden spans
        // 250 to 350 and lies wholly outside, and its greater depth must not keep the click from
        // Behind.
        panel.baseClipRegion = new Vector4(0, 0, 200, 200);
        var hidden = Button(go, "Hidden", 300, 0, 5);
        var behind = Button(root.gameObject, "Behind", 300, 0, 0);
        Click(Px(300, 0));
        Assert.Empty(hidden.events);
        Assert.Contains("click", behind.events);
    }

    [Fact]
    public void A_disabled_touch_area_lets_the_pointer_through()
    {
        var root = Root();
        var back = Button(root.gameObject, "Back", 0, 0, 0);
        var front = Button(root.gameObject, "Front", 0, 0, 9);
        // Turning off the touch area alone is enough: the widget stays in place with the greater
        // depth, yet the click reaches Back.
        front.GetComponent<UICollider>()!.enabled = false;
        Click(Px(0, 0));
        Assert.Empty(front.events);
        Assert.Contains("click", back.events);
    }

    [Fact]
    public void A_drag_reports_movement_since_the_last_event_and_ends_without_a_click()
    {
        var root = Root();
        var b = Button(root.gameObject, "Stick", 0, 0, 1);
        pointer.pointerPosition = Px(0, 0);
        pointer.primaryHeld = true;
        Frames(1);
        pointer.pointerPosition = Px(2, 0);   // under the threshold: no drag yet
        Frames(1);
        pointer.pointerPosition = Px(12, 5);  // starts the drag with everything since the press
        Frames(1);
        pointer.pointerPosition = Px(300, 5); // off the object: still delivered to it
        Frames(1);
        pointer.primaryHeld = false;
        Frames(1);

        // The release comes after the end of the drag and no click follows. The 2-unit move left
        // no event of its own, but it is included in the first drag.
        Assert.Equal(new[] { "press", "drag", "drag", "dragend", "release" }, b.events);
        // screen pixels, y up
        Assert.Equal(new Vector2(12, 5), b.drags[0]);
        // Movement counts from the previous drag event, not from the press: 300 - 12 = 288 across
        // and 5 - 5 = 0 up.
        Assert.Equal(new Vector2(288, 0), b.drags[1]);
    }

    [Fact]
    public void Releasing_over_another_object_is_not_a_click()
    {
        var root = Root();
        var a = Button(root.gameObject, "A", -200, 0, 1);
        var b = Button(root.gameObject, "B", 200, 0, 1);
        // The pointer travels 400 units here. A threshold of 1000 keeps that from becoming a drag,
        // so the missing click can come only from releasing over B.
        ui.dragThreshold = 1000;
        pointer.pointerPosition = Px(-200, 0);
        pointer.primaryHeld = true;
        Frames(1);
        pointer.pointerPosition = Px(200, 0);
        Frames(1);
        pointer.primaryHeld = false;
        Frames(1);
        Assert.Equal(new[] { "press", "release" }, a.events);
        Assert.Empty(b.events);
    }

    [Fact]
    public void Events_arrive_while_the_game_is_paused()
    {
        var root = Root();
        var b = Button(root.gameObject, "Resume", 0, 0, 1);
        // Time scale zero stops game time, but frames still run and the UI must still handle input
        // in them.
        Time.timeScale = 0f;
        Click(Px(0, 0));
        Assert.Equal(new[] { "press", "release", "click" }, b.events);
    }

    [Fact]
    public void A_fault_in_one_handler_does_not_stop_the_others()
    {
        var root = Root();
        var b = Button(root.gameObject, "B", 0, 0, 1);
        // Sits between two recorders on the same object. The second one must still get the click
        // after this handler throws, and the exception's message must reach the log.
        b.gameObject.AddComponent<Throwing>();
        var after = b.gameObject.AddComponent<EventRecorder>();
        Click(Px(0, 0));
        Assert.Contains("click", after.events);
        Assert.Contains(log.Messages, m => m.Contains("boom"));
    }

    /// <summary>
    /// Fails in OnClick alone, so press and release pass through it undisturbed.
    /// </summary>
    sealed class Throwing : Component
    {
        public override void OnClick() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Stands in for a 3D scene: the target is hit at window pixels right of x = 1000, whatever the
    /// height, and elsewhere the result is null.
    /// </summary>
    sealed class FakeRaycaster(GameObject target) : IUIRaycaster
    {
        public int eventOrder => 0;
        public GameObject? Raycast(Vector2 windowPixel) => windowPixel.X > 1000 ? target : null;
    }

    [Fact]
    public void Without_a_widget_under_the_pointer_3D_objects_get_the_events()
    {
        var root = Root();
        var widget = Button(root.gameObject, "Widget", 400, 0, 1, 200);
        var lever = new GameObject("Lever").AddComponent<EventRecorder>();
        ui.AddEventRaycaster(new FakeRaycaster(lever.gameObject));
        // Beyond the widget, which ends at 500 units from the centre, so the raycaster is asked
        // and returns the lever.
        Click(new Vector2(1200, 300));
        Assert.Equal(new[] { "press", "release", "click" }, lever.events);
        // a widget over the 3D object takes it first
        Click(Px(500, 0));
        Assert.Contains("click", widget.events);
        // The second click was also right of pixel 1000, where the raycaster would have returned
        // the lever. Its list still holds the three events of the first click, so the widget won.
        Assert.Equal(3, lever.events.Count);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_enter_clicks()
    {
        var root = Root();
        var left = Button(root.gameObject, "Left", -200, 0, 1);
        var right = Button(root.gameObject, "Right", 200, 0, 1);
        var below = Button(root.gameObject, "Below", -200, -200, 1);
        pointer.Press(UINavigation.Right);
        Frames(1);
        Assert.Equal(left.gameObject, ui.selectedObject); // first key picks the top-left button
        pointer.Press(UINavigation.Right);
        Frames(1);
        Assert.Equal(right.gameObject, ui.selectedObject);
        // Goes back to Left before pressing Down, because Below is directly under Left. Down from
        // Right would be a diagonal move.
        pointer.Press(UINavigation.Left);
        Frames(1);
        pointer.Press(UINavigation.Down);
        Frames(1);
        Assert.Equal(below.gameObject, ui.selectedObject);
        pointer.Press(UINavigation.Submit);
        Frames(1);
        // One Submit gives the focused button the same three events as a pointer click, and none
        // of the arrow keys left an event behind.
        Assert.Equal(new[] { "press", "release", "click" }, below.events);
    }

    [Fact]
    public void Enter_with_nothing_in_focus_puts_the_focus_on_the_first_button_and_presses_nothing()
    {
        var root = Root();
        var top = Button(root.gameObject, "Top", 0, 100, 1);
        var below = Button(root.gameObject, "Below", 0, -100, 1);
        pointer.Press(UINavigation.Submit);
        // The first Submit is used up by placing the focus. Only the second, once Top is selected,
        // acts as a click.
        Frames(1);
        Assert.Equal(top.gameObject, ui.selectedObject);
        Assert.Empty(top.events);
        pointer.Press(UINavigation.Submit);
        Frames(1);
        Assert.Equal(new[] { "press", "release", "click" }, top.events);
        Assert.Empty(below.events);
    }

    [Theory]
    [InlineData(UINavigation.Submit)]
    [InlineData(UINavigation.Down)]
    [InlineData(UINavigation.Next)]
    public void The_focus_starts_on_the_button_marked_to_take_it_first(UINavigation key)
    {
        // a banner across the top is not where a player at the keys means to start
        var root = Root();
        var banner = Button(root.gameObject, "Banner", 0, 300, 1);
        var play = Button(root.gameObject, "Play", 0, 0, 1);
        Button(root.gameObject, "Quit", 0, -100, 1);
        // Banner is higher on the screen and would be the first pick by position, as in the test
        // before this one, so the mark has to outrank position. It must do so whichever of the
        // three keys comes first.
        play.GetComponent<UICollider>()!.focusFirst = true;
        pointer.Press(key);
        Frames(1);
        Assert.Equal(play.gameObject, ui.selectedObject);
        Assert.Empty(banner.events);
    }

    // a desktop player tabs through the buttons: rows from the top, each from the left, round again
    [Theory]
    [InlineData("input system")]
    [InlineData("pointer source")]
    public void Tab_and_shift_tab_walk_the_buttons_in_reading_order(string path)
    {
        var root = Root();
        // The buttons are created in an order that differs from the expected one, so creation
        // order cannot pass. Right is also 2 units higher than Left: a strict sort by height would
        // visit it first, so small differences must count as the same row.
        var below = Button(root.gameObject, "Below", -200, -200, 1);
        var right = Button(root.gameObject, "Right", 200, 2, 1);
        var left = Button(root.gameObject, "Left", -200, 0, 1);
        VirtualInputDevice? device = null;
        if (path == "input system")
        {
            device = new VirtualInputDevice();
            InputSystem.Install(engine, device);
            engine.RemoveSystem(ui);
            engine.AddSystem(ui);
            ui.pointerSource = null;
        }
        var seen = new List<GameObject?>();
        // Sends one Tab, or Shift+Tab when back is true, by the path under test and records where
        // the focus ends up.
        void Step(bool back)
        {
            if (device == null) pointer.Press(back ? UINavigation.Previous : UINavigation.Next);
            else
            {
                // Shift goes down and up again before a frame runs, so it must still count for the
                // Tab pressed in between.
                if (back) device.Press(KeyCode.LeftShift);
                device.Tap(KeyCode.Tab);
                if (back) device.Release(KeyCode.LeftShift);
            }
            Frames(device == null ? 1 : 2);
            seen.Add(ui.selectedObject);
        }
        // Four steps over three buttons give Left, Right, Below and Left again. The step back from
        // Left then wraps round to Below.
        for (int i = 0; i < 4; i++) Step(false);
        Step(true);
        Assert.Equal(new[] { left.gameObject, right.gameObject, below.gameObject, left.gameObject, below.gameObject }, seen);
    }

    [Fact]
    public void A_modal_scope_alone_takes_the_pointer_and_the_focus()
    {
        var root = Root();
        var behind = UITools.AddChild(root.gameObject, "Behind");
        // Has the same panel depth as the box, and its button has the greater widget depth, so
        // depth alone would not keep the pointer from it.
        behind.AddComponent<UIPanel>().depth = 5;
        var covered = Button(behind, "Covered", 0, 0, 9, 300);
        var scene = new GameObject("Lever").AddComponent<EventRecorder>();
        ui.AddEventRaycaster(new FakeRaycaster(scene.gameObject));
        var box = UITools.AddChild(root.gameObject, "Box");
        box.AddComponent<UIPanel>().depth = 5;
        var inside = Button(box, "Inside", 200, 0, 1);
        var above = UITools.AddChild(root.gameObject, "Above");
        above.AddComponent<UIPanel>().depth = 6;
        var banner = Button(above, "Banner", -400, 0, 1);
        // From here on, what lies under this transform takes input, and so do panels of greater
        // depth for the pointer, as Banner shows with depth 6 against 5.
        ui.modalScope = box.transform;

        Click(Px(0, 0));            // the covered button is the deepest there, but it is behind the box
        Click(new Vector2(1200, 300));
        Click(Px(200, 0));
        Click(Px(-400, 0));         // drawn above the box: reachable
        Assert.Empty(covered.events);
        Assert.Empty(scene.events);
        Assert.Contains("click", inside.events);
        Assert.Contains("click", banner.events);

        // Repeated keys leave the focus on Inside. Banner can be clicked but never receives the
        // focus while the scope is set.
        for (int i = 0; i < 3; i++)
        {
            pointer.Press(UINavigation.Right);
            Frames(1);
            Assert.Equal(inside.gameObject, ui.selectedObject);
        }
        // Clearing the scope makes the covered button clickable again, which shows that the scope
        // was what blocked it.
        ui.modalScope = null;
        Click(Px(0, 0));
        Assert.Contains("click", covered.events);
    }

    [Fact]
    public void Focus_never_lands_in_a_panel_that_is_not_navigable()
    {
        var root = Root();
        var hud = UITools.AddChild(root.gameObject, "Hud");
        // Closes the panel to key focus but not to the pointer: its button is the only one there,
        // yet three keys leave the selection null, and a click still reaches it.
        hud.AddComponent<UIPanel>().navigable = false;
        var steer = Button(hud, "Camera", 0, 0, 1);
        foreach (var n in new[] { UINavigation.Right, UINavigation.Down, UINavigation.Submit })
        {
            pointer.Press(n);
            Frames(1);
            Assert.Null(ui.selectedObject);
        }
        Assert.Empty(steer.events);
        Click(Px(0, 0));
        Assert.Contains("click", steer.events);
    }

    [Fact]
    public void Escape_is_back_unless_the_text_entry_takes_it()
    {
        Root();
        int backs = 0;
        ui.onBack += () => backs++;
        pointer.Press(UINavigation.Cancel);
        Frames(1);
        Assert.Equal(1, backs);

        // While the entry is open, Cancel closes it and must not raise onBack as well, so the
        // count stays at 1. The flag lets other code see that the key was already used in this
        // frame.
        ui.textEntry.Open("", "name");
        pointer.Press(UINavigation.Cancel);
        Frames(1);
        Assert.Equal(1, backs);
        Assert.True(ui.backConsumedThisFrame);
        Assert.True(ui.textEntry.wasCanceled);
    }

    [Fact]
    public void The_text_entry_types_erases_and_finishes_with_enter()
    {
        var root = Root();
        var b = Button(root.gameObject, "Under", 0, 0, 1);
        string? submitted = null;
        ui.textEntry.onSubmit += s => submitted = s;
        // The last argument limits the length: of the seven letters typed, the first five stay,
        // and Backspace then leaves "abcd" to be submitted.
        ui.textEntry.Open("", "Type a code", 5);
        pointer.Type("abcdefg");
        Frames(1);
        Assert.Equal("abcde", ui.textEntry.text);
        pointer.Press(UINavigation.Backspace);
        Frames(1);
        Click(Px(0, 0)); // the modal field keeps the pointer from what is below
        Assert.Empty(b.events);
        pointer.Press(UINavigation.Submit);
        Frames(1);
        Assert.Equal("abcd", submitted);
        Assert.True(ui.textEntry.done);
        Assert.False(ui.textEntry.active);
    }
}
