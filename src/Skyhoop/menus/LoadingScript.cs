using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The loader of the loading scene: counts the launch and replaces the scene with the world.</summary>
public class LoadingScript : Component
{
    public override void Start()
    {
        PlayerPrefs.SetInt(PrefKeys.NumLoads, PlayerPrefs.GetInt(PrefKeys.NumLoads, 0) + 1);
        Engine.Current.Scenes.LoadSceneAsync(ScreenManager.WorldSceneIndex, LoadSceneMode.Single);
    }
}

/// <summary>Animated dots after a loading text: none, one, two, three, none… every 0.2 s of game time.</summary>
public class loadDots : Component
{
    public int maxDots = 3;
    public UILabel? loadText;
    public int curDots;

    public override void Start()
    {
        loadText ??= GetComponent<UILabel>();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.2f);
            curDots = curDots < maxDots ? curDots + 1 : 0;
            if (loadText) loadText!.text = loadText.text.Replace(".", "") + new string('.', Math.Max(0, curDots));
        }
    }
}
