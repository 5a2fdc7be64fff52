/*
 * Builds real levels with LevelBuilder and checks the resulting scene by casting rays and counting
 * objects. The layout file supplies the expected positions, IslandTerrain the expected heights,
 * and the layers decide what a ray may hit. Each test builds under its own root object, and
 * Dispose destroys what is left in the engine.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Levels.Build;

public class WorldKitTests : GameTest
{
    static LevelLayout Layout(int level) => LevelLoader.LoadFile(Path.Combine(LevelContent.DefaultFolder, "mode0", $"level{level:00}.json")).Layout!;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_ground_the_wheels_touch_is_the_ground_that_is_drawn(int level)
    {
        var layout = Layout(level);
        var terrain = new IslandTerrain(layout);
        var root = new GameObject("level");
        LevelBuilder.Build(root, layout);
        // Comes after Build and before the first ray, since no frame is run in between to bring
        // the colliders up to date.
        Physics.SyncTransforms();
        terrain.LandBounds(out var min, out var max);
        var rng = new Random(level);
        int checkedPoints = 0;
        int mask = 1 << LevelBuilder.TerrainLayer;
        for (int i = 0; i < 400; i++)
        {
            // on the drawn grid's corners, where the drawn height is the terrain function's
            float x = MathF.Round((min.X + (float)rng.NextDouble() * (max.X - min.X)) / LevelBuilder.TerrainCell) * LevelBuilder.TerrainCell;
            // Rounds to a whole number of cells: with a cell of 4, 9.3 becomes 8.
            float z = MathF.Round((min.Y + (float)rng.NextDouble() * (max.Y - min.Y)) / LevelBuilder.TerrainCell) * LevelBuilder.TerrainCell;
            float h = terrain.Height(x, z);
            // Skips sea and low shore, and points on a runway or within 2 of it, where the terrain
            // height is not what this test compares.
            if (h < 0.5f || layout.OnRunway(new Vector3(x, 0, z), 2f)) continue;
            Assert.True(Physics.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, out var hit, 1000f, mask), $"no ground under ({x}, {z})");
            // The collider may differ from the height function by its tolerance; the extra 0.01
            // allows for float rounding.
            Assert.InRange(hit.point.Y - h, -TerrainBuilder.ColliderTolerance - 0.01f, TerrainBuilder.ColliderTolerance + 0.01f);
            checkedPoints++;
        }
        // Without this, a level whose points were all skipped would pass unchecked.
        Assert.True(checkedPoints > 50);
    }

    [Fact]
    public void Altitude_rays_pass_through_hoops_and_zones_and_stop_on_the_runway()
    {
        var layout = Layout(1);
        var root = new GameObject("level");
        LevelBuilder.Build(root, layout);
        Physics.SyncTransforms();
        var zone = layout.Landings[0].Position;
        int ground = (1 << LayerMask.Default) | (1 << LayerMask.Water) | (1 << LevelBuilder.TerrainLayer) | (1 << LevelBuilder.SceneryLayer);
        Assert.True(Physics.Raycast(zone + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 100f, ground));
        // The ray starts 30 above the zone and must end at its base height, to two decimals;
        // stopping on the zone's own volume would give a higher point.
        Assert.Equal(zone.Y, hit.point.Y, 2);
        var hoop = layout.Hoops[0].Position;
        Assert.True(Physics.Raycast(hoop + new Vector3(0, 2, 0), -Vector3.UnitY, out hit, 100f, ground));
        // Starting 2 above the hoop's centre, the ray must end below the lower rim, so the hoop
        // did not stop it.
        Assert.True(hit.point.Y < hoop.Y - layout.Hoops[0].Radius);
    }

    [Fact]
    public void Scenery_merges_into_a_few_meshes_and_every_solid_is_on_the_scenery_layer()
    {
        var root = new GameObject("level");
        LevelBuilder.Build(root, Layout(4));
        var scenery = root.transform.Find("Scenery")!;
        var solids = root.transform.Find("Solids")!;
        Assert.InRange(scenery.childCount, 1, 30);
        var boxes = solids.gameObject.GetComponentsInChildren<BoxCollider>(true);
        Assert.True(boxes.Length > 50);
        Assert.All(boxes, b => Assert.False(b.isTrigger));
        // Runway and taxiway boxes are left out because they need not be on the scenery layer.
        Assert.All(boxes.Where(b => !b.gameObject.name.StartsWith("Runway") && !b.gameObject.name.StartsWith("Taxiway")),
            b => Assert.Equal(LevelBuilder.SceneryLayer, b.gameObject.layer));
    }

    public override void Dispose()
    {
        // Objects are destroyed at once, before the base class is disposed, so none outlive the
        // test.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }
}
