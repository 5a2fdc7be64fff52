using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Plays its tweens one after another in a loop, with a half-second rest after the last, and can alternate a sprite.</summary>
public class TweenTogether : Component
{
    public string SpriteNameOriginal = "", SpriteNameNew = "";
    public UISprite? SelfSprite;
    /// <summary>Alternation period in seconds; 0 disables it.</summary>
    public float AutoTimer;
    public List<UITweener?> Tweens = new();
    public int CurTweenID;
    public float AutoCounter;

    public override void OnEnable()
    {
        if (Tweens.Count > 0 && Tweens[0]) Tweens[0]!.enabled = true;
    }

    public override void Update()
    {
        if (AutoTimer <= 0f) return;
        AutoCounter += Time.deltaTime;
        if (AutoCounter < AutoTimer) return;
        if (SelfSprite) SelfSprite!.spriteName = SelfSprite.spriteName == SpriteNameNew ? SpriteNameOriginal : SpriteNameNew;
        AutoCounter = 0f;
    }

    /// <summary>Bound to each tween's finished notification.</summary>
    public void PlayNextTween()
    {
        if (Tweens.Count == 0) return;
        StartCoroutine(NextTween());
    }

    IEnumerator NextTween()
    {
        CurTweenID++;
        if (CurTweenID >= Tweens.Count)
        {
            CurTweenID = 0;
            yield return new WaitForSeconds(0.5f);
        }
        var tween = Tweens[CurTweenID];
        if (!tween) yield break;
        tween!.ResetToBeginning();
        tween.PlayForward();
    }
}
