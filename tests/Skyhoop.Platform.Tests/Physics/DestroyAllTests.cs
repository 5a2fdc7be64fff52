/*
 * Checks that destroying all objects also empties the physics world, so that rays find nothing, no
 * trigger exits are sent, and objects made afterwards behave as in a fresh scene.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class DestroyAllTests : PhysicsTest
{
    [Fact]
    public void Destroying_everything_at_once_leaves_an_empty_world_that_the_next_objects_use()
    {
        var field = new GameObject("Field");
        field.AddComponent<TerrainCollider>().SetHeights(new float[16], 4, 4, 5f, 5f);
        Ground(-5f);
        var volume = Box("Volume", new Vector3(0, 3, 0), new Vector3(4, 4, 4), trigger: true);
        var rec = volume.gameObject.AddComponent<TriggerRecorder>();
        var rb = Body("Crate", new Vector3(0, 3, 0), gravity: true);
        // The crate starts inside the volume, so the enter event comes without any travel and must
        // come only once in three steps.
        Steps(3);
        Assert.Equal(new[] { "enter Crate" }, rec.events);

        Engine.Current.DestroyAll();
        Assert.Equal(0, Engine.Current.ObjectCount);
        Assert.False(Physics.Raycast(new Vector3(1, 50, 1), -Vector3.UnitY));
        Steps(2);
        // no exit for objects that are gone
        Assert.Equal(new[] { "enter Crate" }, rec.events);

        Ground(2f);
        var next = Body("Next", new Vector3(0, 4, 0), gravity: true);
        Steps(100);
        // The new ground has its top at 2 and the crate is a unit box, so its centre rests near
        // 2.5.
        Assert.InRange(next.transform.position.Y, 2.4f, 2.55f);
        Assert.True(Physics.Raycast(new Vector3(1, 50, 1), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.collider.name);
        Assert.Equal(1, PhysicsSystem.Current.BodyCount);
        Assert.Equal(1, PhysicsSystem.Current.StaticColliderCount);
    }
}
