using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// The smallest scene the level objects need: the game state, a radar, a hoop material holder and
/// an arcade aircraft stand-in, with a level marked as being played.
/// </summary>
public abstract class LevelTest : GameTest
{
    protected Persistent persistent = null!;
    protected GamemodeManager gm = null!;
    protected PassRewardScreen reward = null!;
    protected MeshRadar? radar;
    protected LoopManager loops = null!;
    protected Motorcycle_Controller? plane;
    protected readonly Material lit = new("Unlit") { name = "lit" }, dim = new("Transparent") { name = "dim" };

    protected LevelTest()
    {
        // the course keeps its hoops in statics, which outlive an engine
        Bezier.bezies = new();
    }

    protected void BuildScene(bool withRadar = true, bool withPlane = true)
    {
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        managers.AddComponent<FPLocalization>();
        persistent = managers.AddComponent<Persistent>();
        gm = managers.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        reward = managers.AddComponent<PassRewardScreen>();
        if (withRadar) radar = new GameObject("Radar").AddComponent<MeshRadar>();
        loops = new GameObject("LoopManager").AddComponent<LoopManager>();
        loops.mat_loop_enabled = lit;
        loops.mat_loop_disabled = dim;
        if (withPlane) plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        engine.EndBuild();
        // the aircraft only stands for its state here: its own frame and physics steps stay off,
        // so its level clock moves only when the level objects tick it
        if (plane != null) plane.enabled = false;
        gm.CurrentGamemode = 0;
        gm.CurrentLevel = 1;
        gm.IsPlaying = true;
    }

    /// <summary>A hoop as the level kit builds one: a "loop_mid" object (a landing zone has another name) with its two rings.</summary>
    protected LoopScript Hoop(int id, Vector3 position, bool isLast = false, bool isLanding = false, bool isBeacon = false)
    {
        engine.BeginBuild();
        var go = new GameObject(isLanding ? "landing_zone" : "loop_mid");
        go.transform.position = position;
        var loop = go.AddComponent<LoopScript>();
        loop.id = id;
        loop.isLast = isLast;
        loop.isLanding = isLanding;
        loop.isBeacon = isBeacon;
        var inner = new GameObject("inner");
        inner.transform.SetParent(go.transform, false);
        inner.AddComponent<MeshRenderer>().sharedMaterial = dim;
        var piece = new GameObject("piece");
        piece.transform.SetParent(inner.transform, false);
        piece.AddComponent<MeshRenderer>().sharedMaterial = dim;
        var outer = new GameObject("outer");
        outer.transform.SetParent(go.transform, false);
        outer.AddComponent<MeshRenderer>().sharedMaterial = dim;
        loop.innerRing = inner;
        loop.outerRing = outer;
        engine.EndBuild();
        return loop;
    }

    protected static Material? MaterialOf(GameObject? go) => go?.GetComponent<Renderer>()?.sharedMaterial;

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }
}
