using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Replay;

/// <summary>A level flown by the autopilot, recorded, played back as a ghost, and flown again beside its ghost.</summary>
public class GhostFlightTests : GameTest
{
    readonly string folder = Directory.CreateTempSubdirectory("skyhoop-flights").FullName;
    readonly string? previousFolder = GhostManager.Folder;

    public override void Dispose()
    {
        GhostManager.Folder = previousFolder;
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_flown_level_is_recorded_at_every_step_and_its_ghost_replays_exactly_those_poses_and_changes_nothing()
    {
        string file = Path.Combine(folder, "flight.skfl");
        var first = LevelSimulation.Run(0, 3, SimPilot.Autopilot, recordPath: file);
        Assert.True(first.Completed, first.Detail);
        Assert.False(first.GhostShown);

        var flight = FlightFile.Load(file, out var error)!;
        Assert.Null(error);
        Assert.True(flight.Completed);
        Assert.Equal(first.Stars, flight.Stars);
        Assert.Equal((0, 3), (flight.Mode, flight.Level));
        // one pose per physics step from the start to the end
        Assert.InRange(flight.Count, (int)(first.SimSeconds / FlightRecording.StepSeconds) - 2, (int)(first.SimSeconds / FlightRecording.StepSeconds) + 3);
        Assert.True(Vector3.Distance(flight.Pose(0).Position, flight.Pose(flight.Count - 1).Position) > 50f);

        // the ghost puts its object at exactly the recorded pose of each step
        Engine.Reset();
        var ghost = new GameObject("Ghost").AddComponent<GhostFlight>();
        ghost.Flight = flight;
        for (int i = 0; i < flight.Count; i++)
        {
            Engine.Current.Frame(FlightRecording.StepSeconds);
            var pose = flight.Pose(i);
            Assert.Equal(pose.Position, ghost.transform.position);
            // the transform keeps rotations normalised in its own float arithmetic: equal to its last bit or two
            var q = Quaternion.Normalize(pose.Rotation);
            var r = ghost.transform.rotation;
            Assert.True(MathF.Abs(q.X - r.X) < 1e-6f && MathF.Abs(q.Y - r.Y) < 1e-6f && MathF.Abs(q.Z - r.Z) < 1e-6f && MathF.Abs(q.W - r.W) < 1e-6f, $"step {i}: {q} != {r}");
        }
        Engine.Current.Frame(FlightRecording.StepSeconds);
        Assert.False(ghost.gameObject.activeSelf);

        // flown again beside its own ghost: the same result to the step
        GhostManager.Folder = folder;
        File.Copy(file, Path.Combine(folder, GhostManager.FileName(0, 3)));
        var second = LevelSimulation.Run(0, 3, SimPilot.Autopilot);
        Assert.True(second.GhostShown);
        Assert.Equal(first with { WallMs = 0, LoadMs = 0, GhostShown = true }, second with { WallMs = 0, LoadMs = 0 });
    }
}
