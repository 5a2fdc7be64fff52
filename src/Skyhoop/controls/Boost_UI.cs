/*
 * Turns a held button into extra engine power. OnPress, also called by DesktopControls for its
 * boost key, only stores a flag; Update writes it into the arcade or cockpit aircraft, whichever
 * the current mode flies. ControlManager shows the button in the air and hides it on the ground.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The boost button, shown in the air when the mode's boost cheat is on: held = engine at 2.</summary>
public class Boost_UI : Component
{
    public static Boost_UI? Instance;
    bool BtnDown;

    public bool IsHeld => BtnDown;

    public override void Awake()
    {
        Instance = this;
        // Instance is set before this, so ControlManager can find the hidden button and show it
        // later.
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnPress(bool isDown) { BtnDown = isDown; }

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !gm.IsValidMode(gm.CurrentGamemode)) return;
        int mode = gm.CurrentGamemode;
        if (!ControlManager.IsBoostEnabled(Live.Get(Persistent.Instance), mode)) return;
        int type = gm.ModeInfo[mode].PlaneType;
        if (type == PlaneTypes.Arcade)
        {
            var plane = Live.Get(Motorcycle_Controller.Instance);
            if (plane == null) return;
            if (BtnDown) plane.enginePercent = 2f;
            else if (plane.enginePercent > 1f) plane.enginePercent -= Time.deltaTime;
        }
        else if (type == PlaneTypes.Cockpit)
        {
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            if (cockpit == null) return;
            if (BtnDown) cockpit.enginePercent = 2f;
            else if (cockpit.enginePercent > 1f) cockpit.enginePercent -= Time.deltaTime;
        }
    }

    public void ShowBoost()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    public void HideBoost()
    {
        // a hidden button cannot be held
        BtnDown = false;
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }
}
