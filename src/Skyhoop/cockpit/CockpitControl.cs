using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// What a pressable part of the cockpit is called and which action works it: the hover text, the
/// gamepad highlight and the key hints read it. <see cref="Row"/> and <see cref="Column"/> place
/// it on the panel's grid for the d-pad.
/// </summary>
public class CockpitControl : Component
{
    /// <summary>String-table key of the control's name.</summary>
    public string NameKey = "";
    /// <summary>The action of the action table that works it (its keys are shown with the name).</summary>
    public string ActionId = "";
    /// <summary>A second action shown with it (the throttle's down keys beside its up keys).</summary>
    public string SecondActionId = "";
    public int Row, Column;

    /// <summary>The name with its keys: "Landing gear (G / Y)".</summary>
    public string Describe()
    {
        string name = FPLocalization.GetTS(NameKey);
        string keys = ActionTable.KeyNames(ActionId);
        if (SecondActionId.Length > 0)
        {
            string more = ActionTable.KeyNames(SecondActionId);
            if (more.Length > 0) keys = keys.Length > 0 ? keys + " | " + more : more;
        }
        if (keys.Length == 0) return name;
        bool rightToLeft = Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar";
        return rightToLeft ? "(" + keys + ") " + name : name + " (" + keys + ")";
    }
}
