/*
 * Turns the cockpit's lamps on, off or to flashing by name: Awake builds the registry from the two
 * lists, and later calls find their lamp there and pass the request on to it.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cockpit's lamps by name: "door", "seatbelts", "coms", "lowalt", "highalt", "firewarn", "engfire", "batttemp".</summary>
public class CockpitLightManager : Component
{
    public static CockpitLightManager? Instance;

    public List<LightHandler?> LightRefID = new();
    public List<string?> LightRefString = new();
    readonly CockpitRegistry<LightHandler> registry = new();

    public IReadOnlyDictionary<string, LightHandler> LightReference => registry.Table;

    public override void Awake()
    {
        Instance = this;
        registry.Build(LightRefID, LightRefString, nameof(CockpitLightManager), this);
    }

    public override void OnDestroy()
    {
        // Cleared only while it still points here, so destroying an old manager after a newer
        // one's Awake leaves the newer one reachable.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetLight(string LightName, bool State)
    {
        var lamp = registry.Find(LightName);
        // An unknown name leaves the lamps as they are and ends in a warning, not an exception.
        if (lamp == null)
        {
            registry.WarnOnce(LightName, "Light: " + LightName + " was not found for SetLight!", this);
            return;
        }
        lamp.SetLight(State);
    }

    public void SetLightFlash(string LightName, float FlashSpeed)
    {
        var lamp = registry.Find(LightName);
        if (lamp == null)
        {
            registry.WarnOnce(LightName, "Light: " + LightName + " was not found for SetLightFlash!", this);
            return;
        }
        lamp.SetFlashing(FlashSpeed);
    }

    /// <summary>Every flashing lamp goes off: nothing keeps blinking once the flight is over.</summary>
    public void StopFlashing()
    {
        // Lamps that are lit steadily are skipped and stay lit.
        foreach (var lamp in registry.Table.Values)
            if (lamp && lamp.IsFlashing) lamp.SetLight(false);
    }
}
