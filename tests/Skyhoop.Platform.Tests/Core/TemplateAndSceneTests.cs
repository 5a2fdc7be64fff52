/*
 * Checks how objects come into being from templates and scenes, and how text resources are found.
 * Templates and scenes are both registered as callbacks that build objects, under a name or an
 * index, and are run later by Instantiate or a load. The resource test points the static
 * Resources.Root at a temporary folder and puts it back afterwards.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

public class TemplateAndSceneTests : EngineTest
{
    [Fact]
    public void Instantiate_builds_a_named_active_object_with_fields_set_before_awake()
    {
        string? seenInAwake = null;
        Templates.Register("plane_1", root =>
        {
            // Outside a build Awake would run inside this call, before the label and the hook are
            // set. Instantiate holds it back until the callback has returned, which is why
            // "configured" is seen.
            var r = root.AddComponent<Recorder>();
            r.label = "configured";
            r.onAwake = rec => seenInAwake = rec.label;
        });
        var go = Templates.Instantiate("plane_1");
        Assert.NotNull(go);
        Assert.Equal("plane_1", go!.name);
        Assert.True(go.activeInHierarchy);
        Assert.Equal("configured", seenInAwake);
    }

    [Fact]
    public void Missing_template_logs_its_name_and_returns_none()
    {
        Assert.Null(Templates.Instantiate("nope_7"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("nope_7"));
    }

    [Fact]
    public void Replacing_load_destroys_objects_except_those_kept_alive()
    {
        engine.Scenes.Register(0, "Boot", _ => { new GameObject("boot"); EngineObject.DontDestroyOnLoad(new GameObject("keeper")); });
        engine.Scenes.Register(1, "World", _ => new GameObject("sea"));
        engine.Scenes.Register(2, "Loading", _ => new GameObject("spinner"));
        engine.Scenes.LoadScene(0);
        // Additive loading leaves the objects of scene 0 in place, so both "boot" and "sea" exist
        // before the replacing load.
        engine.Scenes.LoadScene(1, LoadSceneMode.Additive);
        Assert.NotNull(GameObject.Find("sea"));
        Assert.NotNull(GameObject.Find("boot"));
        // The default mode replaces. The call only queues the load, which completes during the
        // next frame; "keeper" survives because its builder passed it to DontDestroyOnLoad.
        var op = engine.Scenes.LoadSceneAsync(2);
        Assert.False(op.isDone);
        Frames(1);
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("sea"));
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("spinner"));
    }

    [Fact]
    public void Text_resources_resolve_under_the_assets_folder()
    {
        var dir = Directory.CreateTempSubdirectory("skyhoop-res");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Localization", "values-fr"));
            File.WriteAllText(Path.Combine(dir.FullName, "Localization", "values-fr", "strings.xml"), "<resources/>");
            var old = Resources.Root;
            Resources.Root = dir.FullName;
            try
            {
                // The name is given without its extension, and the .xml file is found for it. A
                // name that leads to no text gives null, not an exception.
                Assert.Equal("<resources/>", Resources.LoadText("Localization/values-fr/strings"));
                Assert.Null(Resources.LoadText("Localization/values-xx/strings"));
                Assert.Null(Resources.LoadText("../etc/passwd"));
            }
            finally { Resources.Root = old; }
        }
        finally { dir.Delete(true); }
    }
}
