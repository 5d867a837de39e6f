using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>A fade overlay stepped once a frame: to opaque (then the screen fade-out 2 s after it began)
/// and to transparent (then switched off), as the scene data switches them on.</summary>
public class Meiten : Component
{
    public float fadeSpeed = 0.01f;
    float red;
    float green;
    float blue;
    float alfa;
    public bool isFadeOut;
    public bool isFadeIn;
    ImageElement? fadeImage;

    protected override void OnFirstEnable()
    {
        fadeImage = Owner.image!;
        red = fadeImage.color.r;
        green = fadeImage.color.g;
        blue = fadeImage.color.b;
        alfa = fadeImage.color.a;
    }

    protected override void OnEveryFrame()
    {
        if (isFadeIn) StartFadeIn();
        if (isFadeOut) StartFadeOut();
    }

    void StartFadeIn()
    {
        alfa -= fadeSpeed;
        SetAlpha();
        if (alfa <= 0)
        {
            isFadeIn = false;
            fadeImage!.enabled = false;
        }
    }

    void StartFadeOut()
    {
        fadeImage!.enabled = true;
        alfa += fadeSpeed;
        SetAlpha();
        if (alfa >= 1) isFadeOut = false;
        // Scheduled every frame: the first one starts the screen fade, the later ones find it running.
        CallDelayed(nameof(OnComplate), 2);
    }

    void SetAlpha() => fadeImage!.color = new Color4(red, green, blue, alfa);

    void OnComplate() => Find("FadeOut")!.Get<FadeOutScreen>()!.OnStart();
}
