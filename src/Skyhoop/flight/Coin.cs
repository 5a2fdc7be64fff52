/*
 * Bobs and spins its object from accumulated time, around the local position captured on waking.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A bobbing, spinning decoration.</summary>
public class Coin : Component
{
    public GameObject? myChild;
    public Vector3 startPos;
    public float tVal;
    public float bVal;

    public override void Awake() { startPos = transform.localPosition; }

    public override void Update()
    {
        tVal += Time.deltaTime;
        // Swings within ±0.05, one cycle about every 2.1 seconds.
        bVal = 0.05f * MathF.Sin(3f * tVal);
        // Offsets the fixed start, so bobbing never accumulates into drift.
        transform.localPosition = startPos + new Vector3(0f, bVal, 0f);
        transform.localEulerAngles = new Vector3(-90f, 120f * tVal, 0f);
    }
}
