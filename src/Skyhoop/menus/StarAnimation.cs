/*
 * Drives each star's size from a speed of its own. OnEnable fills three lists that run index for
 * index beside Stars and shrinks the stars to nothing; OnDisable empties the lists so that the
 * next enabling starts afresh. Update first waits out DelayCountdown, then takes speed away step
 * by step, and that speed sets both how fast a star grows or shrinks and how far it swings.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A row of stars that swell one after another past their rest size and settle with shrinking
/// swings; each star starts once the one before it has slowed down.
/// </summary>
public class StarAnimation : Component
{
    public string GoldStar = "star", SilverStar = "star_empty";
    public List<UISprite?> Stars = new();
    public List<float> StarSpeed = new();
    public List<bool> StarGoingUp = new();
    public List<float> PowerLossRate = new();
    public float TweenSpeed = 1f;
    public float BasePowerlossRate = 0.8f;
    public float InitDelay = 0.5f;
    public float DelayCountdown;
    public bool EndJumpDone;

    public override void OnEnable()
    {
        if (Stars.Count == 0) return;
        EndJumpDone = false;
        DelayCountdown = InitDelay;
        foreach (var star in Stars)
        {
            StarSpeed.Add(TweenSpeed);
            StarGoingUp.Add(true);
            PowerLossRate.Add(BasePowerlossRate);
            // An empty slot still gets its three entries above, which keeps the lists in step with
            // Stars.
            if (!star) continue;
            star!.spriteName = SilverStar;
            star.transform.localScale = Vector3.Zero;
        }
    }

    public override void OnDisable()
    {
        StarSpeed.Clear();
        StarGoingUp.Clear();
        PowerLossRate.Clear();
    }

    public override void Update()
    {
        int n = Math.Min(Stars.Count, Math.Min(StarSpeed.Count, Math.Min(StarGoingUp.Count, PowerLossRate.Count)));
        if (n == 0) return;
        float dt = Time.deltaTime;
        if (DelayCountdown > 0f)
        {
            DelayCountdown -= dt;
            return;
        }
        for (int i = 0; i < n; i++)
        {
            if (!(StarSpeed[n - 1] > 0f) && !EndJumpDone)
            {
                EndJumpDone = true;
                continue;
            }
            // With the default values a star falls from speed 1 to 0.4 in about 0.74 seconds, and
            // only then does the next one move.
            if (i > 0 && StarSpeed[i - 1] > 0.4f) continue;

            PowerLossRate[i] += 0.04f * dt;
            float speed = StarSpeed[i] - PowerLossRate[i] * dt;
            StarSpeed[i] = speed <= 0f ? 0f : speed;
            speed = StarSpeed[i];

            var star = Stars[i];
            // The speed of an empty slot has already run down above, so the star after it still
            // gets its turn.
            if (!star) continue;
            var scale = star!.transform.localScale;
            float ratio = TweenSpeed != 0f ? speed / TweenSpeed : 0f;
            if (StarGoingUp[i])
            {
                // The turning points close in on 0.08 as speed fades: growth ends at 0.16 at full
                // speed and shrinking at 0.075, and both meet at 0.08 when the speed is zero.
                if (scale.X >= ratio * 0.08f + 0.08f) StarGoingUp[i] = false;
                scale.X += speed * dt;
                scale.Y += speed * dt;
            }
            else
            {
                if (scale.X <= ratio * -0.005f + 0.08f) StarGoingUp[i] = true;
                scale.X -= speed * dt;
                scale.Y -= speed * dt;
            }
            star.transform.localScale = scale;
        }
    }
}
