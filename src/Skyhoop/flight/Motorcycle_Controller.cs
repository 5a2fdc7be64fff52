using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the arcade aircraft lands and replaces this file.
public class Motorcycle_Controller : Component
{
    public static Motorcycle_Controller? Instance;
    public Component? body;
    public bool isControllable = true;
    public float timeLeft = 120f;
    public int curLvHintsShown;
    public float curHintTimer;
    public float forwardSpeed;
    public float altitude;
    public bool onGround;
    public float enginePercent;
    public float maxSpeed = 15f;
    public float timeAllowed = 120f;
    public bool crashed;
    public bool isPlayerInNoFlyZone;
    public int LevelTimeCountdownCalls;

    public void LevelTimeCountdown(bool forceUpdate) { LevelTimeCountdownCalls++; timeLeft -= Time.deltaTime; }

    public override void Awake() { Instance = this; }
}
