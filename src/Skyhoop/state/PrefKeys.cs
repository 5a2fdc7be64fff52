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
    /// <summary>The living world's effects (sky cycle, moving water, haze by the hour): 1 on (the default), 0 off.</summary>
    public const string WorldEffects = "worldEffects";
    /// <summary>The version of the game that last wrote the store.</summary>
    public const string GameVersion = "gameVersion";
    /// <summary>The language the player chose in the settings, by its English name ("Hebrew"); absent = the system's.</summary>
    public const string Language = "language";
    /// <summary>The analytics client id.</summary>
    public const string DeviceId = "DeviceID";
    /// <summary>Volumes 0..100 of the sound effects and of the music.</summary>
    public const string EffectsVolume = "effectsVolume", MusicVolume = "musicVolume";
    /// <summary>The pad stick's rest band in percent, pitch inverted on the pad (1), the mouse's drag speed (50 = as designed).</summary>
    public const string PadDeadZone = "padDeadZone", InvertPitch = "invertPitch", MouseSensitivity = "mouseSensitivity";
    /// <summary>Ghost of the best flight shown (1) or not (0); the autopilot's flight as the ghost of a level not yet completed (1).</summary>
    public const string GhostOn = "ghostOn", DemoGhost = "demoGhost";
    /// <summary>The chosen anti-aliasing: 0 off, 1 post-process, 2 multisampling; absent = chosen by the GPU.</summary>
    public const string AntiAliasing = "antiAliasing";
    /// <summary>The GL renderer string of the last start (picks the anti-aliasing before the window opens).</summary>
    public const string GpuRenderer = "glRenderer";

    // services and cheats: settings kept like the others, empty or absent = the default
    /// <summary>The banner feed server's address; empty: the feed bundled with the game.</summary>
    public const string FeedAddress = "feed_address";
    /// <summary>The analytics collector's address, the player's consent (1 = agreed) and the property id.</summary>
    public const string AnalyticsCollector = "analytics_collector", AnalyticsConsent = "analytics_consent", AnalyticsProperty = "analytics_property";
    /// <summary>House adverts (top banner and full-screen card) shown (1) or hidden (0).</summary>
    public const string AdvertsShown = "adverts_shown";
    /// <summary>The store's address (this game's page and the rating page) and the more-games page.</summary>
    public const string StoreAddress = "store_address", MoreGamesAddress = "more_games_address";
    /// <summary>What the player answered the rating dialog: 0 nothing yet, 1 later, 2 never, 3 rated.</summary>
    public const string RatingAnswer = "rating_answer";
    /// <summary>Per cheat id: "cheat_word_" + id, the code word; the two key sequences.</summary>
    public const string CheatWordPrefix = "cheat_word_", CheatSequenceStars = "cheat_sequence_stars", CheatSequenceWipe = "cheat_sequence_wipe";
}
