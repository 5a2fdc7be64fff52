/*
 * Turns typed code words and hardware key sequences into numbered cheats. Persistent.Update calls
 * UpdateCheatEntry and then UpdateCheatKeys once per frame, and both hand a recognised id to
 * RequestCheat. That passes the id on to ActivateCheatMode, except for id 1, which first goes
 * through a question box. The open entry is held in KeyboardInput, and the state of the key
 * sequences in CheatCodeMem, between frames.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cheat entry, the two key sequences and what each cheat does.</summary>
public partial class Persistent
{
    /// <summary>A completed key sequence waits here for the next frame step, as the counter at 5 or -4 does.</summary>
    public const int StarsSequenceDone = 5, WipeSequenceDone = -4;

    CheatKeySequence? starsKeys, wipeKeys;

    /// <summary>Opens the text entry for a code word.</summary>
    public void ShowCheatEntry()
    {
        var entry = TextEntry.Open("", FPLocalization.GetTS("cheatEntryPlaceholder"));
        entry.characterLimit = 32;
        KeyboardInput = entry;
    }

    /// <summary>A finished entry is compared upper-cased with the code words; a word that matches none is ignored.</summary>
    void UpdateCheatEntry()
    {
        // KeyboardInput is typed as object, so this test drops both null and anything that is not
        // a text entry.
        if (KeyboardInput is not TextEntry entry) return;
        if (entry.canceled)
        {
            KeyboardInput = null;
            return;
        }
        if (!entry.done) return;
        int id = CheatCodes.Match(entry.text);
        // Cleared before the request, so the entry is handled once; it is passed along only to
        // have its text blanked.
        KeyboardInput = null;
        if (id >= 0) RequestCheat(id, entry);
    }

    /// <summary>Runs a cheat; wiping the save asks first.</summary>
    public void RequestCheat(int CheatID, TextEntry? from = null)
    {
        if (from != null) from.text = "";
        if (CheatID != 1)
        {
            ActivateCheatMode(CheatID);
            return;
        }
        var question = Live.Get(QuestionPop.Instance);
        if (question == null)
        {
            Log.Warning("Cheat 1 needs the question box to confirm; nothing deleted", this);
            return;
        }
        // The wipe sits in the callback, so this method returns with nothing deleted yet.
        question.DisplayQuestion(FPLocalization.GetTS("cheatWipeQuestion"), () => ActivateCheatMode(1));
    }

    bool TextFieldFocused => Input.keyboardCaptured || (UISystem.Current?.textEntry.active ?? false);

    bool InFlight => Live.Get(GamemodeManager.Instance) is { IsPlaying: true };

    /// <summary>
    /// The hardware-key sequences and the cheat entry's key. Not followed while a text field has
    /// the keyboard or during a level: there the letters mean something else.
    /// </summary>
    void UpdateCheatKeys()
    {
        // A sequence completed in the previous frame runs here, ahead of the focus and flight test
        // below. The counter is zeroed first so the cheat is requested once.
        if (CheatCodeMem == StarsSequenceDone) { CheatCodeMem = 0; RequestCheat(0); return; }
        if (CheatCodeMem == WipeSequenceDone) { CheatCodeMem = 0; RequestCheat(1); return; }

        starsKeys ??= new CheatKeySequence(() => CheatCodes.StarsSequence);
        wipeKeys ??= new CheatKeySequence(() => CheatCodes.WipeSequence);
        if (TextFieldFocused || InFlight)
        {
            // Progress is dropped, so a sequence begun in the menu cannot be finished after a
            // level or a text entry.
            starsKeys.Reset();
            wipeKeys.Reset();
            CheatCodeMem = 0;
            return;
        }
        if (!InputBindings.IsRegistered(ActionTable.CheatEntry)) ActionTable.RegisterAll();
        if (Input.GetActionDown(ActionTable.CheatEntry))
        {
            ShowCheatEntry();
            return;
        }
        // Real time still advances when SetPause has set the time scale to 0.
        float now = Time.realtimeSinceStartup;
        starsKeys.Tick(now);
        wipeKeys.Tick(now);
        if (Input.anyKeyDown)
        {
            // Keys that go down in the same frame are fed in order of their code, not of their
            // pressing.
            for (int k = 1; k < KeyCodes.Count; k++)
            {
                var key = (KeyCode)k;
                if (!Input.GetKeyDown(key)) continue;
                // Both sequences take the key before either result is tested, so neither misses
                // one; if both complete at once, stars wins.
                bool stars = starsKeys.Press(key, now);
                bool wipe = wipeKeys.Press(key, now);
                // Returning here keeps the completion value from being overwritten by the progress
                // line at the end.
                if (stars) { CheatCodeMem = StarsSequenceDone; wipeKeys.Reset(); return; }
                if (wipe) { CheatCodeMem = WipeSequenceDone; starsKeys.Reset(); return; }
            }
        }
        // Stars progress is stored as positive and wipe progress as negative, stars first: 2 and 3
        // give 2, while 0 and 3 give -3.
        CheatCodeMem = starsKeys.Progress > 0 ? starsKeys.Progress : -wipeKeys.Progress;
    }

    /// <summary>
    /// Without a message box the text is dropped and the cheat still runs.
    /// </summary>
    static void Message(string titleKey, string textKey)
        => Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS(titleKey), FPLocalization.GetTS(textKey));

    /// <summary>Runs one developer function by id (0-4, 7-12); any other id does nothing. The message shows before the action.</summary>
    public void ActivateCheatMode(int CheatID)
    {
        if (KeyboardInput is TextEntry open) open.text = "";
        var stars = Live.Get(StarManager.Instance);
        var planes = Live.Get(PlaneManager.Instance);
        switch (CheatID)
        {
            case 0:
                Message("cheatTitleActivated", "cheatText0");
                var gm = Live.Get(GamemodeManager.Instance);
                // Gives every level of every mode 3 stars, which needs both managers; the message
                // appears even if one is missing.
                if (stars != null && gm != null)
                    for (int m = 0; m < gm.ModeInfo.Count; m++)
                        for (int l = 0; l < gm.ModeInfo[m].TotalLevels; l++)
                            stars.UpdateStarRating(m, l, 3);
                break;
            case 1:
                Message("cheatTitleRemoved", "cheatText1");
                // Empties the whole preference store, settings such as the control method
                // included. The records in memory must be cleared before saving, or the old
                // progress would be written straight back. Loading then rebuilds the aircraft list
                // with one entry per mode, aircraft 0 selected; with the list left empty,
                // EquipSelectedPlane would refuse every choice.
                PlayerPrefs.DeleteAll();
                if (stars != null) stars.SaveData.Clear();
                planes?.ClearSaveData();
                stars?.SaveGameState();
                planes?.SaveGameState();
                stars?.LoadGameState();
                stars?.UpdateStarCountInfo();
                planes?.LoadGameState();
                Live.Get(LevelSelectionGenerator.Instance)?.SetDirty();
                break;
            case 2:
                Message("cheatTitleQuitting", "cheatText2");
                Application.Quit();
                break;
            case 3:
                Message("cheatTitleInterstitial", "cheatText3");
                Live.Get(AdmobHandler.INSTANCE)?.ShowInterstitialAd();
                break;
            case 4:
                Message("cheatTitleBanners", "cheatText4");
                var vud = Live.Get(VUD_Manager.Instance);
                vud?.ResetBackscreenBanners();
                vud?.ResetMainBanners(-1);
                break;
            // From here the ids form pairs, the odd one switching a flag on and the next even one
            // switching it off.
            case 7: Message("cheatTitleActivated", "cheatText7"); ShowTime = true; break;
            case 8: Message("cheatTitleRemoved", "cheatText8"); ShowTime = false; break;
            case 9: Message("cheatTitleActivated", "cheatText9"); BoostEnabledMode0 = BoostEnabledMode4 = true; break;
            case 10: Message("cheatTitleRemoved", "cheatText10"); BoostEnabledMode0 = BoostEnabledMode4 = false; break;
            case 11: Message("cheatTitleActivated", "cheatText11"); UnlimitedFuel = true; break;
            case 12: Message("cheatTitleRemoved", "cheatText12"); UnlimitedFuel = false; break;
        }
    }
}
