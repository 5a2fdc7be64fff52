using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The phase the sky starts from.</summary>
public enum TimeOfDay { Day = 0, Night = 1 }

/// <summary>
/// The sky dome's day: it cross-fades its material between two sky pictures, holds each phase
/// (sunrise, day, sunset, night) for a while, swaps the picture that is off screen for the next
/// phase, and tints the sun with the phase's colour. The dome is drawn by a camera of its own
/// behind the main camera, so it is never clipped or fogged. The haze and the ambient light follow
/// the horizon of the pictures on screen, so the world fades into the sky at every hour.
/// </summary>
public class RealSky : Component
{
    public const string Texture01 = "_Texture01", Texture02 = "_Texture02", BlendProperty = "_Blend";
    public const int Sunrise = 0, DayPhase = 1, Sunset = 2, NightPhase = 3;

    public Texture[] sunRise = Array.Empty<Texture>(), dayTime = Array.Empty<Texture>(),
        sunSet = Array.Empty<Texture>(), nightTime = Array.Empty<Texture>();
    public TimeOfDay timeOfDay = TimeOfDay.Night;
    public float fadeDuration = 20f;
    public float dayDuration = 10f;
    public float nightDuration = 10f;
    public float sunRiseSetDuration = 10f;
    /// <summary>Turn of the dome about the vertical, degrees per second: the clouds drift.</summary>
    public float skySpeed;
    public GameObject? lightSource;
    public Color sunRiseColour = Color.white, dayTimeColour = Color.white, sunSetColour = Color.white, nightTimeColour = Color.white;
    public Camera? mainCamera;
    public int skyBoxLayer = 8;
    /// <summary>
    /// −1 starts as <see cref="timeOfDay"/> says; 0 to 3 starts in the hold of that phase
    /// (sunrise, day, sunset, night): for screenshots and testers.
    /// </summary>
    public int startPhase = -1;
    /// <summary>With <see cref="startPhase"/>: seconds the first hold lasts (0: the phase's own hold).</summary>
    public float startHold;
    /// <summary>Also drive the haze colour and the ambient light from the pictures on screen.</summary>
    public bool tintsWorld = true;

    Color colour01, colour02;
    Color horizon01, horizon02;
    int currentCycle;
    float counter;
    bool isPaused;
    bool skipFirstFade;
    GameObject? skyCamera;
    Camera? skyLens;
    Material? skyMaterial;
    Light? sun;
    CameraClearFlags mainClearFlags;
    bool mainCameraTaken;

    /// <summary>The phase being held or faded to: 0 sunrise, 1 day, 2 sunset, 3 night.</summary>
    public int CurrentCycle => currentCycle;
    public float Counter => counter;
    /// <summary>True while a phase is held (the fade clock stands still).</summary>
    public bool IsHolding => isPaused;
    public Camera? SkyCamera => skyLens;
    public Material? SkyMaterial => skyMaterial;
    /// <summary>The haze colour the sky gives the world now: its horizon on screen.</summary>
    public Color HorizonColour => Color.Lerp(horizon01, horizon02, Mathf.Clamp01(Blend));

    /// <summary>0 shows "_Texture01", 1 "_Texture02": a triangle wave over two fades.</summary>
    public float Blend => BlendAt(counter, fadeDuration);

    public static float BlendAt(float counter, float fade)
    {
        if (!(fade > 0f)) return 0f;
        float c = Mathf.Repeat(counter, 2f * fade);
        return (fade - MathF.Abs(c - fade)) / fade;
    }

    public override void Awake()
    {
        var r = GetComponent<Renderer>();
        skyMaterial = r != null ? r.sharedMaterial : null;
        if (skyMaterial == null) Log.Warning("RealSky: the sky object has no material; the sky does not change", this);
    }

    public override void Start()
    {
        // every picture's horizon and every phase's wait are made now, not in the middle of a flight
        foreach (var phase in new[] { sunRise, dayTime, sunSet, nightTime })
            foreach (var t in phase) if (t != null) SkyTextures.Horizon(t);
        Wait(ref fadeWait, fadeDuration);
        for (int i = 0; i < holdWaits.Length; i++) Wait(ref holdWaits[i], HoldOf(i));
        mainCamera ??= Camera.main;
        if (lightSource) sun = lightSource!.GetComponent<Light>();
        if (mainCamera != null) MakeSkyCamera();
        if (startPhase is >= 0 and <= 3) BeginInHold(startPhase);
        else if (timeOfDay == TimeOfDay.Night)
        {
            SetTexture01(Random(nightTime), nightTimeColour);
            SetTexture02(Random(sunRise), sunRiseColour);
            currentCycle = Sunrise;
        }
        else
        {
            SetTexture01(Random(dayTime), dayTimeColour);
            SetTexture02(Random(sunSet), sunSetColour);
            currentCycle = Sunset;
        }
        Apply();
        StartCoroutine(Clock());
        StartCoroutine(BlendRoutine());
        StartCoroutine(Swap());
    }

    /// <summary>Starts as the cycle stands at the beginning of a phase's hold.</summary>
    void BeginInHold(int phase)
    {
        switch (phase)
        {
            case Sunrise:
                SetTexture01(Random(nightTime), nightTimeColour); SetTexture02(Random(sunRise), sunRiseColour); counter = fadeDuration; break;
            case DayPhase:
                SetTexture01(Random(dayTime), dayTimeColour); SetTexture02(Random(sunRise), sunRiseColour); counter = 0f; break;
            case Sunset:
                SetTexture01(Random(dayTime), dayTimeColour); SetTexture02(Random(sunSet), sunSetColour); counter = fadeDuration; break;
            default:
                SetTexture01(Random(nightTime), nightTimeColour); SetTexture02(Random(sunSet), sunSetColour); counter = 0f; break;
        }
        currentCycle = phase;
        skipFirstFade = true;
    }

    void MakeSkyCamera()
    {
        gameObject.layer = skyBoxLayer;
        skyCamera = new GameObject("SkyboxCamera");
        skyCamera.transform.position = transform.position;
        skyLens = skyCamera.AddComponent<Camera>();
        skyLens.depth = -10f;
        skyLens.clearFlags = CameraClearFlags.SolidColor;
        skyLens.cullingMask = 1 << skyBoxLayer;
        skyLens.nearClipPlane = 0.5f;
        skyLens.farClipPlane = 1000f;
        skyLens.drawnRotationOf = mainCamera;
        TakeMainCamera();
    }

    /// <summary>
    /// The main camera draws over the sky camera's picture: it clears depth only and leaves the sky
    /// layer out. It keeps every other layer, or the sea, the ground and the scenery would vanish.
    /// </summary>
    void TakeMainCamera()
    {
        if (mainCamera == null || mainCameraTaken) return;
        mainClearFlags = mainCamera.clearFlags;
        mainCamera.clearFlags = CameraClearFlags.Depth;
        // only the sky's bit: the camera rig switches other layers itself (the seat view)
        mainCamera.cullingMask &= ~(1 << skyBoxLayer);
        mainCameraTaken = true;
    }

    /// <summary>The main camera clears to its own colour again; the dome stays off its layers.</summary>
    void GiveBackMainCamera()
    {
        if (mainCamera == null || !mainCameraTaken) return;
        mainCamera.clearFlags = mainClearFlags;
        mainCameraTaken = false;
    }

    public override void OnEnable()
    {
        if (skyCamera != null) TakeMainCamera();
    }

    /// <summary>Switched off (the effects setting): the plain sky colour comes back and the sky camera stops.</summary>
    public override void OnDisable()
    {
        if (skyLens != null) skyLens.enabled = false;
        GiveBackMainCamera();
    }

    public override void OnDestroy()
    {
        if (skyCamera) Destroy(skyCamera);
    }

    public override void LateUpdate()
    {
        if (skyLens == null || mainCamera == null) return;
        // the sky is drawn only behind a view that is drawn (the map switches the main camera off)
        bool show = mainCamera.isActiveAndEnabled;
        if (skyLens.enabled != show) skyLens.enabled = show;
        skyCamera!.transform.rotation = mainCamera.transform.rotation;
        skyLens.fieldOfView = mainCamera.fieldOfView;
        skyLens.rect = mainCamera.rect;
    }

    IEnumerator Clock()
    {
        while (true)
        {
            // the frame the sky starts in passed before it existed: its time is not counted, so
            // the fades line up with the swap routine's waits, which start now too
            yield return null;
            if (!isPaused) counter += Time.deltaTime;
        }
    }

    IEnumerator BlendRoutine()
    {
        while (true)
        {
            Apply();
            if (skySpeed != 0f) transform.Rotate(VMath.Up, skySpeed * Time.deltaTime, true);
            yield return null;
        }
    }

    IEnumerator Swap()
    {
        while (true)
        {
            if (skipFirstFade) skipFirstFade = false;
            else yield return Wait(ref fadeWait, fadeDuration);
            isPaused = true;
            // the hold begins where a fade ends: frames between the waits would otherwise add up,
            // until after a long session the swap replaced the picture on screen
            if (fadeDuration > 0f) counter = MathF.Round(counter / fadeDuration) * fadeDuration;
            if (startHold > 0f && startPhase >= 0)
            {
                // the phase asked for stays a while for a look round, then the day goes on
                float hold = startHold;
                startHold = 0f;
                yield return new WaitForSeconds(hold);
            }
            else yield return Wait(ref holdWaits[currentCycle & 3], HoldOf(currentCycle));
            isPaused = false;
            currentCycle++;
            if (currentCycle > NightPhase) currentCycle = Sunrise;
            switch (currentCycle)
            {
                case DayPhase: SetTexture01(Random(dayTime), dayTimeColour); break;
                case Sunset: SetTexture02(Random(sunSet), sunSetColour); break;
                case NightPhase: SetTexture01(Random(nightTime), nightTimeColour); break;
                default: SetTexture02(Random(sunRise), sunRiseColour); break;
            }
            yield return null;
        }
    }

    WaitForSeconds? fadeWait;
    readonly WaitForSeconds?[] holdWaits = new WaitForSeconds?[4];

    /// <summary>A wait of <paramref name="seconds"/>, made again only when the duration changed: the cycle runs for hours.</summary>
    static WaitForSeconds Wait(ref WaitForSeconds? cached, float seconds)
        => cached != null && cached.seconds == seconds ? cached : cached = new WaitForSeconds(seconds);

    float HoldOf(int cycle) => cycle switch
    {
        Sunrise or Sunset => sunRiseSetDuration,
        DayPhase => dayDuration,
        _ => nightDuration,
    };

    /// <summary>The blend, the sun's tint and (with <see cref="tintsWorld"/>) the haze and ambient light.</summary>
    void Apply()
    {
        float blend = Blend;
        skyMaterial?.SetFloat(BlendProperty, blend);
        if (!isActiveAndEnabled) return;
        var light = Color.Lerp(colour01, colour02, Mathf.Clamp01(blend));
        if (sun != null) sun.color = light;
        if (!tintsWorld) return;
        var horizon = HorizonColour;
        // under the dome's rim the sky camera shows its clear colour: the horizon's, as the haze is
        if (skyLens != null) skyLens.backgroundColor = horizon;
        RenderSettings.fogColor = horizon;
        RenderSettings.ambientLight = AmbientFor(horizon, light);
        if (mainCamera != null) mainCamera.backgroundColor = horizon;
    }

    /// <summary>Sky light on shaded sides: half the horizon's colour, half the sun's, dimmed.</summary>
    public static Color AmbientFor(Color horizon, Color sunLight)
        => new(0.3f * horizon.r + 0.3f * sunLight.r, 0.3f * horizon.g + 0.3f * sunLight.g, 0.3f * horizon.b + 0.3f * sunLight.b, 1f);

    void SetTexture01(Texture? t, Color light)
    {
        colour01 = light;
        if (t == null) return;
        skyMaterial?.SetTexture(Texture01, t);
        horizon01 = SkyTextures.Horizon(t);
    }

    void SetTexture02(Texture? t, Color light)
    {
        colour02 = light;
        if (t == null) return;
        skyMaterial?.SetTexture(Texture02, t);
        horizon02 = SkyTextures.Horizon(t);
    }

    static Texture? Random(Texture[] phase) => phase.Length == 0 ? null : phase[Rng.Range(0, phase.Length)];
}
