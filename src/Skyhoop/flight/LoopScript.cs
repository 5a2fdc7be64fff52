using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// One hoop of the course, a landing zone or a decorative beacon. Exactly one hoop is current at a
/// time (its id equals <see cref="Persistent.CurrentLoopID"/>): it is lit, pulses, turns and shows
/// green on the radar; flying through it makes the next one current.
/// </summary>
public class LoopScript : Component
{
    public GameObject? innerRing;
    public GameObject? outerRing;
    public int id;
    public bool isLast;
    public bool isLanding;
    public bool isBeacon;
    public bool isCurrent;
    public bool isPrevCurrent;
    public float TotalTime;
    public float ScaleVal = 1f;
    public bool HasSelfSetup;

    static bool warnedNoManager;

    public override void OnEnable()
    {
        if (isLast) Live.Get(Persistent.Instance)?.SetGoalPosition(transform.position);
        if (isLanding) tag = "LandingTrigger";
        if (gameObject.name.Contains("loop_mid", StringComparison.Ordinal)) tag = "HoopTrigger";
    }

    public override void Update()
    {
        // hoops wait for the radar: without one they never set up and never count
        if (!HasSelfSetup)
        {
            var radar = Live.Get(MeshRadar.Instance);
            if (radar == null) return;
            SelfSetup(radar);
        }

        if (!isBeacon)
        {
            var persistent = Live.Get(Persistent.Instance);
            isCurrent = persistent != null && persistent.CurrentLoopID == id;
            if (isPrevCurrent && !isCurrent)
            {
                DeactivateSelf();
                Live.Get(MeshRadar.Instance)?.RemoveBlip(id);
            }
            else if (!isPrevCurrent && isCurrent)
            {
                ActivateSelf();
                Live.Get(MeshRadar.Instance)?.SetBlip(id, transform.position, 1);
            }

            if (isCurrent && outerRing)
            {
                TotalTime += Time.deltaTime;
                ScaleVal = MathF.Abs(0.2f * MathF.Sin(2f * TotalTime)) + 1f;
                outerRing!.transform.localScale = new System.Numerics.Vector3(ScaleVal, ScaleVal, 1f);
                outerRing.transform.localEulerAngles = new System.Numerics.Vector3(0f, 0f, 30f * TotalTime);
            }
        }
        isPrevCurrent = isCurrent;
        StepAsideFromTheCamera();
    }

    /// <summary>
    /// A dimmed ring (one already flown through, or still to come) with the camera inside it would
    /// be drawn across the whole view as a grey veil: it is left out until the camera is clear of it.
    /// </summary>
    void StepAsideFromTheCamera()
    {
        if (isBeacon || isLanding || !innerRing) return;
        var renderer = innerRing!.GetComponent<Renderer>();
        var eye = Camera.main;
        if (renderer == null || eye == null) return;
        var box = renderer.bounds;
        float reach = MathF.Max(box.extents.X, MathF.Max(box.extents.Y, box.extents.Z)) * 1.3f;
        bool hide = !isCurrent && System.Numerics.Vector3.Distance(eye.transform.position, box.center) < reach;
        if (innerRing.activeSelf == hide) innerRing.SetActive(!hide);
    }

    void SelfSetup(MeshRadar radar)
    {
        if (isBeacon)
        {
            // A beacon is scenery: a radar blip would share (and move) the blip of the hoop with the
            // same id, and raising the hoop count would make "all hoops" unreachable.
            if (id == 0) ActivateSelf(); else DeactivateSelf();
        }
        else if (isLast)
        {
            radar.SetBlip(id, transform.position, 2);
        }
        else
        {
            radar.SetBlip(id, transform.position, 0);
            if (id == 0) ActivateSelf(); else DeactivateSelf();
            Live.Get(Persistent.Instance)?.SetMaxLoopID(id + 1);
        }
        HasSelfSetup = true;
    }

    static Material? Lit => Manager()?.mat_loop_enabled;
    static Material? Dim => Manager()?.mat_loop_disabled;

    static LoopManager? Manager()
    {
        var m = Live.Get(LoopManager.self);
        if (m == null && !warnedNoManager)
        {
            warnedNoManager = true;
            Log.Warning("No LoopManager in the level: hoops keep the materials they were built with");
        }
        return m;
    }

    public void ActivateSelf()
    {
        if (outerRing)
        {
            outerRing!.SetActive(true);
            var r = outerRing.GetComponent<Renderer>();
            if (r != null && r.hasMaterial && Lit != null) r.sharedMaterial = Lit;
        }
        if (innerRing)
        {
            var r = innerRing!.GetComponent<Renderer>();
            if (r != null && r.hasMaterial && Lit is { } lit)
            {
                r.sharedMaterial = lit;
                SetChildMaterials(innerRing, lit);
            }
        }
    }

    public void DeactivateSelf()
    {
        if (outerRing)
        {
            outerRing!.SetActive(false);
            var r = outerRing.GetComponent<Renderer>();
            if (r != null && Dim != null) r.sharedMaterial = Dim;
        }
        if (innerRing)
        {
            if (isBeacon)
            {
                innerRing!.transform.localScale *= 0.2f;
            }
            else
            {
                var r = innerRing!.GetComponent<Renderer>();
                if (r != null && r.hasMaterial && Dim is { } dim)
                {
                    r.sharedMaterial = dim;
                    SetChildMaterials(innerRing, dim);
                }
            }
            innerRing.GetComponent<ParticleSystem>()?.Stop();
        }
    }

    static void SetChildMaterials(GameObject ring, Material m)
    {
        // by index: a hoop lights up while it is flown, and an enumerator of the list would be allocated
        var t = ring.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = t.GetChild(i).GetComponent<Renderer>();
            if (r != null) r.sharedMaterial = m;
        }
    }

    /// <summary>The aircraft touched this object: count the hoop, or check the landing.</summary>
    public virtual void planeContact()
    {
        if (isBeacon)
        {
            Log.Debug("Is beacon", this);
            return;
        }
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null)
        {
            Log.Debug("hit way point", this);
            arcade.LevelTimeCountdown(true);
        }
        if (isLanding)
        {
            Log.Debug("Plane is landing", this);
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            float? speed = arcade != null ? arcade.forwardSpeed : cockpit?.forwardSpeed;
            if (speed.HasValue && MathF.Abs(speed.Value) < 0.35f)
            {
                Log.Info("Level is complete", this);
                Live.Get(GamemodeManager.Instance)?.LevelComplete();
            }
            return;
        }

        Log.Debug("Current true", this);
        if (!isCurrent) return;
        isCurrent = false;
        SoundHandler.playClip(Live.Get(SoundHandler.self)?.clip_pop, true, false, 1f);
        DeactivateSelf();
        if (!isLast)
        {
            Live.Get(Persistent.Instance)?.IncLoopID();
            Log.Debug("Increasing loop Id", this);
            return;
        }
        Log.Debug("Last waypoint", this);
        Live.Get(GamemodeManager.Instance)?.LevelComplete();
    }
}
