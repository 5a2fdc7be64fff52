/*
 * Checks that box colliders in the 3D scene receive press, release, click and drag events through
 * a UIEventCamera. EventCamera sets up a camera that accepts one layer, and Box places a collider
 * whose EventRecorder lists what arrives. The tests then move the pointer in window pixels, run
 * frames and compare that list. The last one checks the mapping from world to window and back
 * without sending events.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

/// <summary>Colliders seen through an event camera take the pointer's events as widgets do.</summary>
public class EventCameraTests : UITest
{
    const int Pressable = 11;

    /// <summary>
    /// The camera keeps its default position, and boxes placed at z = 5 are found under pixel (640,
    /// 360). The mask is a bit set, so layer 11 becomes 1 &lt;&lt; 11.
    /// </summary>
    UIEventCamera EventCamera()
    {
        var cam = new GameObject("Cockpit Camera");
        cam.AddComponent<Camera>().fieldOfView = 60f;
        var events = cam.AddComponent<UIEventCamera>();
        events.eventMask = 1 << Pressable;
        return events;
    }

    static EventRecorder Box(string name, Vector3 at, int layer, bool trigger = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 0.2f);
        box.isTrigger = trigger;
        return go.AddComponent<EventRecorder>();
    }

    [Fact]
    public void A_trigger_on_the_event_layer_under_the_pointer_is_pressed_clicked_and_dragged()
    {
        EventCamera();
        var lever = Box("Lever", new Vector3(0f, 0f, 5f), Pressable);
        Frames(1);
        Click(new Vector2(640, 360));
        Assert.Equal(new[] { "press", "release", "click" }, lever.events);

        lever.events.Clear();
        pointer.pointerPosition = new Vector2(640, 360);
        pointer.primaryHeld = true;
        Frames(1);
        // Window pixels count downwards, so going from 360 to 330 moves up and is reported as +30.
        pointer.pointerPosition = new Vector2(640, 330);
        Frames(1);
        pointer.primaryHeld = false;
        Frames(1);
        Assert.Equal(new[] { "press", "drag", "dragend", "release" }, lever.events);
        // screen pixels with y up: the drag went up by 30
        Assert.Equal(new Vector2(0f, 30f), lever.drags[0]);
    }

    /// <summary>
    /// Layer 0 has no bit in the mask, so a hit at the centre must not count; (100, 100) is 540
    /// pixels left of the box's centre.
    /// </summary>
    [Theory]
    [InlineData(0, 640, 360)]          // another layer in the way is not pressable and not seen through
    [InlineData(Pressable, 100, 100)]  // the pointer is not over it
    public void Nothing_is_pressed_off_the_layer_or_beside_the_collider(int layer, float x, float y)
    {
        EventCamera();
        var target = Box("Target", new Vector3(0f, 0f, 5f), layer);
        Frames(1);
        Click(new Vector2(x, y));
        Assert.Empty(target.events);
    }

    [Fact]
    public void A_disabled_camera_presses_nothing()
    {
        var events = EventCamera();
        var lever = Box("Lever", new Vector3(0f, 0f, 5f), Pressable);
        events.GetComponent<Camera>()!.enabled = false;
        Frames(1);
        Click(new Vector2(640, 360));
        Assert.Empty(lever.events);
        Assert.Null(events.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void A_world_point_maps_back_to_the_window_pixel_it_was_hit_at()
    {
        var events = EventCamera();
        events.transform.position = new Vector3(3f, 2f, -4f);
        var p = events.WorldToWindow(new Vector3(3.5f, 2.25f, 1f));
        Assert.True(events.TryRay(p, out var ray));
        // Stretches the ray to the plane z = 1, where the point lies.
        var along = ray.direction * ((1f - ray.origin.Z) / ray.direction.Z);
        var back = ray.origin + along;
        Assert.Equal(3.5f, back.X, 3);
        Assert.Equal(2.25f, back.Y, 3);
    }
}
