using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The first screen: fades its picture in, holds it, fades it out and requests the next screen.</summary>
public class Splash : Component
{
    public float secondsIN;
    public float secondsOUT;
    public float delay;
    public string sceneName = "";
    Color4 color;
    ImageElement? image;
    float variationIN;
    float variationOUT;
    bool fadeIn = true;

    protected override void OnCreation()
    {
        image = Owner.image!;
        color = image.color;
        color.a = 0;
        image.color = color;
    }

    protected override void OnFirstEnable()
    {
        variationIN = 1 / secondsIN;
        variationOUT = 1 / secondsOUT;
        CallDelayed(nameof(FadeOut), secondsIN + delay);
        AdMobManager.instance!.RequestInterstitial();
    }

    protected override void OnEveryFrame()
    {
        if (fadeIn)
        {
            // Rises past 1 until the delayed call: the fade-out starts from there.
            color.a += variationIN * FrameTime;
            return;
        }
        color.a -= variationOUT * FrameTime;
        if (color.a <= 0) Runtime.LoadScreen(sceneName);
    }

    void FadeOut() => fadeIn = false;

    protected override void OnGuiPass() => image!.color = color;
}
