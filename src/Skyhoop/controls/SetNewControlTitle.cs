/*
 * Each time the object is enabled, its label gets a localized title picked by the stored
 * control-method number; anything but -2 and -1, including the default 0, gets the general title.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The control-selection title: it says why the choice is asked for.</summary>
public class SetNewControlTitle : Component
{
    public UILabel? SelfLabel;

    public override void Awake()
    {
        if (!SelfLabel) SelfLabel = GetComponent<UILabel>();
    }

    public override void OnEnable()
    {
        string key = PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0) switch
        {
            -2 => "controlTitleForce",
            -1 => "controlTitleManual",
            _ => "controlTitle",
        };
        if (SelfLabel) SelfLabel!.text = FPLocalization.GetTS(key);
    }
}
