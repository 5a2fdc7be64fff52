namespace Skyhoop.Platform;

/// <summary>A loaded scene: the objects built by its builder.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name) { this.buildIndex = buildIndex; this.name = name; }
    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; }
    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A scene load that finishes in a later frame.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal bool done;
    internal float progressValue;
    public override bool isDone => done;
    public override float progress => done ? 1f : progressValue;
    public Scene? scene { get; internal set; }
}

/// <summary>Scenes by build index, built by registered builders, loaded additively or replacing.</summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<int, (string name, Action<Scene> build)> builders = new();
    readonly List<Scene> loaded = new();
    readonly List<(int index, LoadSceneMode mode, SceneLoadOperation op)> pending = new();

    /// <summary>Holds objects that survive replacing loads.</summary>
    public Scene Persistent { get; } = new(-1, "DontDestroyOnLoad") { isLoaded = true };
    Scene fallback = new(-2, "Untitled") { isLoaded = true };

    internal SceneManager(Engine engine) { this.engine = engine; }

    /// <summary>The scene that new objects join.</summary>
    public Scene ActiveScene { get; private set; } = null!;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);
    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    internal Scene EnsureActive() => ActiveScene ??= fallback;

    /// <summary>Builds the scene now. A replacing load first destroys every object not kept alive.</summary>
    public Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(buildIndex, out var entry))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) { engine.DestroyScene(s); s.isLoaded = false; }
            engine.DestroyScene(fallback);
            loaded.Clear();
        }
        var scene = new Scene(buildIndex, entry.name);
        var previous = ActiveScene;
        ActiveScene = scene;
        engine.BeginBuild();
        try { entry.build(scene); }
        catch (Exception e) { Log.Error($"Building scene {entry.name} failed: {e.Message}\n{e.StackTrace}"); }
        finally
        {
            scene.isLoaded = true;
            loaded.Add(scene);
            engine.EndBuild();
        }
        // the first scene loaded (or a replacing load) becomes the active one; additive loads keep it
        if (mode == LoadSceneMode.Additive && previous != null && previous != fallback && previous.isLoaded) ActiveScene = previous;
        return scene;
    }

    /// <summary>Starts a load that happens in the next frame; a routine can wait on the operation.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation();
        pending.Add((buildIndex, mode, op));
        return op;
    }

    internal void ProcessPendingLoads()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (index, mode, op) in batch)
        {
            op.progressValue = 0.9f;
            op.scene = LoadScene(index, mode);
            op.done = true;
        }
    }

    public Scene? GetSceneByBuildIndex(int index) => loaded.FirstOrDefault(s => s.buildIndex == index);
}
