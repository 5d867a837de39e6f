using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The last screen's home button: no banner, an interstitial, no music, and back to the title.</summary>
public class End : Component
{
    public void OnHome()
    {
        AdMobManager.instance!.DestroyBanner();
        // Shown at the first GUI pass once it has loaded, possibly on the title screen.
        AdMobManager.instance.show = true;
        AudioManager.instance!.StopBGM();
        Find("FadeOut")!.Get<FadeOutScreen>()!.OnStart();
    }
}
