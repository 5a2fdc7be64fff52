using System.Collections;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// "--replay FILE": boots the game, builds the level the flight was flown in and plays the flight
/// in the replay view; leaving the view quits. A file that cannot be read, or a level this build
/// does not have, is refused before anything starts.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Reads the file and starts the replay once the menus are up; null when accepted, else the reason.</summary>
    public static string? Open(string path, out FlightRecording? flight)
    {
        flight = FlightFile.Load(path, out var error);
        if (flight == null) return $"--replay {path}: {error}";
        if (flight.Count == 0) return $"--replay {path}: the flight holds no steps";
        var host = new GameObject("ReplayCommand");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<ReplayCommandRunner>().Flight = flight;
        return null;
    }

    /// <summary>One line about the flight, for the console.</summary>
    public static string Describe(FlightRecording f) => string.Create(CultureInfo.InvariantCulture,
        $"replay: mode={f.Mode} level={f.Level} aircraft={f.Aircraft} steps={f.Count} seconds={f.Duration:0.0} result={(f.Completed ? "complete" : "failed")} stars={f.Stars}{(f.Demo ? " demo" : "")}");
}

/// <summary>Waits for the boot, sets the flight's level up as a level load would, and hands the flight to the replay view.</summary>
public class ReplayCommandRunner : Component
{
    public FlightRecording? Flight;

    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        while (Live.Get(ScreenManager.Instance) is not { BootFinished: true }) yield return null;
        var gm = Live.Get(GamemodeManager.Instance);
        var view = Live.Get(ReplayView.Instance);
        var flight = Flight!;
        if (gm == null || view == null) yield break;
        if (!gm.IsValidMode(flight.Mode) || !gm.HasLevelContent(flight.Mode, flight.Level))
        {
            Log.Error($"--replay: this game has no level {flight.Level} of mode {flight.Mode}");
            Application.Quit();
            yield break;
        }
        if (flight.LevelSignature != GhostManager.LevelSignature(flight.Mode, flight.Level))
            Log.Warning($"--replay: level {flight.Level} of mode {flight.Mode} has changed since the flight was recorded; it may fly through new scenery");
        Live.Get(ScreenManager.Instance)?.SetScreen(Screens.Ingame);
        gm.SetMode(flight.Mode);
        gm.CurrentLevel = flight.Level;
        gm.LevelInstance = Templates.Instantiate(gm.LevelTemplateName(flight.Mode, flight.Level));
        Live.Get(CameraFollow.Instance)?.SetMenuMode(false);
        yield return null;
        view.Open(flight, Application.Quit);
    }
}
