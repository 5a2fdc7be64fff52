namespace Skyhoop;

/// <summary>
/// The keys of everything the game keeps in the preference store. Players' stores already hold
/// these exact names, so a key is never renamed.
/// </summary>
public static class PrefKeys
{
    /// <summary>The control method: 0 not chosen, 1 stick, 2 tilt, 3 stick chosen for the player; negative = ask again.</summary>
    public const string ControlMethod = "controls_2";
    /// <summary>1 = right-handed HUD, 2 = left-handed.</summary>
    public const string Handed = "handed";
    /// <summary>How many times the game has been started.</summary>
    public const string NumLoads = "numLoads";
    /// <summary>Sound on (1) or off (0).</summary>
    public const string Audio = "audio";
    /// <summary>The scrambled star records and aircraft records.</summary>
    public const string StarSave = "StarManagerSaveData", PlaneSave = "PlaneManagerSaveData";
    /// <summary>An older save layout, read once and deleted: "badges_" + level, and the chosen aircraft.</summary>
    public const string OldBadgesPrefix = "badges_", OldSelectedPlane = "SelectedPlane";
    /// <summary>Per mode: "FPCheat" + mode id, the cheat bar's state.</summary>
    public const string CheatPrefix = "FPCheat";
    /// <summary>Per screen: the banner rotation of the cross-promotion service.</summary>
    public const string BannerSlotPrefix = "VUD_ADSlot_";
    /// <summary>The version of the game that last wrote the store.</summary>
    public const string GameVersion = "gameVersion";
    /// <summary>The analytics client id.</summary>
    public const string DeviceId = "DeviceID";
}
