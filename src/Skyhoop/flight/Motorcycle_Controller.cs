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

    public override void Awake() { Instance = this; }
}
