using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the cockpit aircraft lands and replaces this file.
public class Cockpit_PlaneScript : Component
{
    public static Cockpit_PlaneScript? Instance;
    public Component? body;
    public bool isControllable = true;
    public float timeLeft = 120f;
    public int curLvHintsShown;
    public float curHintTimer;
    public bool hasShownLv3SpecialHint;
    // what the body volume, the camera rig and the boost read and call
    public bool crashed;
    public bool isPlayerInNoFlyZone;
    public float enginePercent;
    // what the landing check reads
    public float forwardSpeed;

    public override void Awake() { Instance = this; }

    public void OnCrash(GameObject? crashedInto)
    {
        if (crashed || !isControllable) return;
        isControllable = false;
        crashed = true;
    }
}
