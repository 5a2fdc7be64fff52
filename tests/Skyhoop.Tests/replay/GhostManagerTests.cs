/*
 * Covers the ghost's life from choosing the best attempt and storing it, through its merged model
 * and the shipped demos, to the switch on the pause overlay. The manager tests point the static
 * GhostManager.Folder at a temporary directory and build fresh managers over it, so a second
 * manager has to find the best flight on disk. Attempts carry the current roster and level
 * signatures unless a test alters them on purpose.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Replay;

/// <summary>The best flight of a level: kept by the rule, saved, read back, and refused when its file cannot be used.</summary>
public class GhostManagerTests : GameTest
{
    readonly string folder = Directory.CreateTempSubdirectory("skyhoop-ghosts").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder from before the
    /// redirection, and Dispose can put it back.
    /// </summary>
    readonly string? previousFolder = GhostManager.Folder;

    public GhostManagerTests() => GhostManager.Folder = folder;

    public override void Dispose()
    {
        GhostManager.Folder = previousFolder;
        // ToArray takes a snapshot, because destroying objects changes the collection being
        // walked.
        foreach (var o in engine.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    GhostManager Manager()
    {
        // The modes and planes are configured before EndBuild closes the build, so the ghost
        // manager starts beside managers that are already filled in.
        engine.BeginBuild();
        var go = new GameObject("Managers " + engine.AllObjects.Count());
        var gm = go.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        GameContent.ConfigurePlanes(go.AddComponent<PlaneManager>());
        var ghosts = go.AddComponent<GhostManager>();
        engine.EndBuild();
        return ghosts;
    }

    FlightRecording Attempt(bool completed, int stars, float seconds, int level = 3)
    {
        // Two seconds of poses are enough: the ranking tests turn on the Stars and Seconds set
        // below, so a "70 second" attempt needs no 70 seconds of data.
        var r = FlightFileTests.Flight(2f, 0, level);
        // Signatures come from the current content, which makes the attempt valid for its level;
        // the refusal cases break exactly these.
        r.RosterSignature = GhostManager.RosterSignature(0);
        r.LevelSignature = GhostManager.LevelSignature(0, level);
        r.Completed = completed;
        r.Stars = stars;
        r.Seconds = seconds;
        return r;
    }

    [Fact]
    public void Of_three_attempts_the_most_stars_then_the_shortest_time_is_kept_and_read_back_in_the_next_run()
    {
        LevelContent.RegisterLevels();
        // The best moves from none to 2 stars in 50 s, then 3 in 70 s, then 3 in 60 s. The three
        // refused offers leave it alone, even the 30 s one, which is 40 s faster than the best of
        // that moment but a star short.
        var ghosts = Manager();
        Assert.Null(ghosts.Best(0, 3));
        Assert.False(ghosts.Offer(Attempt(false, 0, 20f)));      // a failed attempt is never a best
        Assert.True(ghosts.Offer(Attempt(true, 2, 50f)));
        Assert.True(ghosts.Offer(Attempt(true, 3, 70f)));        // more stars beat a shorter time
        Assert.False(ghosts.Offer(Attempt(true, 2, 30f)));
        Assert.True(ghosts.Offer(Attempt(true, 3, 60f)));        // same stars, shorter
        Assert.False(ghosts.Offer(Attempt(true, 3, 60f)));       // a tie keeps the first
        Assert.Equal((3, 60f), (ghosts.Best(0, 3)!.Stars, ghosts.Best(0, 3)!.Seconds));

        // Dropping the manager and building another imitates a new run: the answer now has to come
        // from the folder.
        EngineObject.DestroyImmediate(ghosts.gameObject);
        var next = Manager();
        var best = next.Best(0, 3)!;
        Assert.Equal((3, 60f), (best.Stars, best.Seconds));
        // Three accepted offers leave one file, so a new best replaces the old one and no
        // temporary file stays behind.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("truncated")]
    [InlineData("newer")]
    [InlineData("other level")]
    [InlineData("other roster")]
    [InlineData("other layout")]
    public void A_ghost_file_that_cannot_be_used_is_ignored_with_one_warning(string kind)
    {
        LevelContent.RegisterLevels();
        var r = Attempt(true, 3, 40f);
        // These three changes come before Encode, giving well-formed files whose content does not
        // fit the level asked for. The byte edits after it spoil the file itself.
        if (kind == "other level") r.Level = 4;
        if (kind == "other roster") r.RosterSignature ^= 1;
        if (kind == "other layout") r.LevelSignature ^= 1;
        var bytes = FlightFile.Encode(r);
        if (kind == "damaged") for (int i = 30; i < 50; i++) bytes[i] ^= 0x33;
        if (kind == "truncated") bytes = bytes[..(bytes.Length - 20)];
        if (kind == "newer") bytes[4] = 9;
        File.WriteAllBytes(Path.Combine(folder, GhostManager.FileName(0, 3)), bytes);

        var ghosts = Manager();
        Assert.Null(ghosts.Best(0, 3));
        // The second call shows that the refusal is remembered: asking again adds no second
        // warning.
        Assert.Null(ghosts.Best(0, 3));
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(GhostManager.FileName(0, 3), log.Of(LogLevel.Warning).Single());
        // a better flight replaces the unusable file
        Assert.True(ghosts.Offer(Attempt(true, 1, 90f)));
        // One star in 90 s is accepted although the refused file claimed three in 40 s, so an
        // unusable file does not compete. A fresh manager then proves that the replacement was
        // written and can be read.
        Assert.NotNull(Manager().Best(0, 3));
    }
}

/// <summary>What a ghost is made of: one draw, nothing physical.</summary>
public class GhostModelTests : GameTest
{
    [Fact]
    public void A_ghost_is_one_translucent_mesh_of_the_aircrafts_own_model_with_no_body_or_collider()
    {
        SessionManagers.ConnectGhostModels();
        var ghost = GhostModel.Create("Ghost", PlaneTypes.Arcade, 3, translucent: true);
        var renderers = ghost.GetComponentsInChildren<Renderer>(true);
        Assert.Single(renderers);
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(true));
        Assert.True(renderers[0].sharedMaterial!.isTransparent);
        // the aircraft's parts merged, not a stand-in shape
        Assert.True(ghost.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 200);
        var solid = GhostModel.Create("Replay", PlaneTypes.Arcade, 3, translucent: false);
        Assert.False(solid.GetComponent<Renderer>()!.sharedMaterial!.isTransparent);
        // Both variants share one mesh object and differ in material, so editing the mesh of one
        // would change the other.
        Assert.Same(ghost.GetComponent<MeshFilter>()!.sharedMesh, solid.GetComponent<MeshFilter>()!.sharedMesh);
    }
}

/// <summary>The shipped demo ghosts: one per level, each flown in the level as it is now.</summary>
public class DemoGhostTests : GameTest
{
    [Fact]
    public void Every_level_ships_a_completed_demo_ghost_of_its_current_layout_and_roster()
    {
        LevelContent.RegisterLevels();
        engine.BeginBuild();
        var go = new GameObject("Managers");
        var gm = go.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        GameContent.ConfigurePlanes(go.AddComponent<PlaneManager>());
        var ghosts = go.AddComponent<GhostManager>();
        engine.EndBuild();
        var stale = new List<string>();
        // The pattern also fails on null, so a missing demo and an unfinished one are both listed.
        // Collecting them first lets a single failure name each level, for example "0:3".
        foreach (var layout in LevelContent.Layouts)
            if (ghosts.Demo(layout.Mode, layout.Level) is not { Completed: true, Demo: true }) stale.Add($"{layout.Mode}:{layout.Level}");
        Assert.True(stale.Count == 0, $"demo ghosts missing or out of date for {string.Join(", ", stale)}: " +
            "fly them again with  dotnet run -c Release --project src/Skyhoop -- --simulate all --autopilot --record assets/ghosts");
        EngineObject.DestroyImmediate(go);
    }
}

/// <summary>The ghost's switch on the pause overlay of the real boot scene.</summary>
public class GhostPauseSwitchTests : GameTest
{
    public GhostPauseSwitchTests() => Application.forcedLanguage = "English";

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        base.Dispose();
    }

    [Fact]
    public void The_pause_switch_turns_the_ghost_off_and_on_and_the_settings_show_the_same()
    {
        GameBoot.Start(engine);
        Assert.Null(ScreenCommand.Open("IngamePause"));
        Frames(30);
        var pause = ScreenManager.Instance!.IngamePause!;
        var button = pause.transform.Find("Ghost")!;
        var caption = button.gameObject.GetComponentInChildren<UILabel>()!;
        Assert.Equal(FPLocalization.GetTS("pauseGhostOn"), caption.text);
        var device = InputSystem.Current.VirtualDevice!;
        // The click goes in at screen coordinates through the virtual device, so it tests the
        // button's placement and input handling along with its action.
        device.Click(UISystem.Current!.LocalToScreen(button, System.Numerics.Vector2.Zero));
        Frames(3);
        Assert.False(GhostSettings.GhostOn);
        Assert.Equal(FPLocalization.GetTS("pauseGhostOff"), caption.text);
        // The setting, the caption and the settings entry must agree; an entry value of 0 is off.
        Assert.Equal(0, SettingsCatalog.Find(GhostSettings.GhostId)!.Get());
        device.Click(UISystem.Current!.LocalToScreen(button, System.Numerics.Vector2.Zero));
        Frames(3);
        // The second click also leaves the static setting switched on when the test ends.
        Assert.True(GhostSettings.GhostOn);
    }
}
