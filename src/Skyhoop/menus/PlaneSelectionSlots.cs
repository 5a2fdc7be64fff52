using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The aircraft selection's slots: as many as the mode has aircraft, the chosen one ringed.
/// The roster fills names, pictures, locks and star requirements.
/// </summary>
public class PlaneSelectionSlots : Component
{
    public List<GameObject> Slots = new();
    public List<UISprite> SelectedMarks = new();
    bool warned;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    void Refresh()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var planes = Live.Get(PlaneManager.Instance);
        if (gm == null || planes == null) return;
        int count = planes.GetTotalPlanesMode(gm.CurrentGamemode);
        int selected = planes.GetSelectedPlane(gm.CurrentGamemode);
        for (int i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].activeSelf != i < count) Slots[i].SetActive(i < count);
            if (i < SelectedMarks.Count && SelectedMarks[i]) SelectedMarks[i].enabled = i == selected;
        }
        if (count > Slots.Count && !warned && (warned = true)) Log.Warning($"Aircraft selection: mode {gm.CurrentGamemode} has {count} aircraft but the screen has {Slots.Count} slots", this);
    }
}
