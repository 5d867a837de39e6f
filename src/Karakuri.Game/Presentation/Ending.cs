using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The ending flip-book: one picture every 0.1 s, then the screen fade-out.</summary>
public class Ending : Component
{
    public ImageElement? image;
    public Picture?[] sprites = [];
    int counter;
    float passtime;
    bool complete;

    protected override void OnCreation()
    {
        counter = 0;
        passtime = 0.1f;
        complete = false;
    }

    protected override void OnEveryFrame()
    {
        if (complete) return;
        passtime -= FrameTime;
        if (passtime > 0) return;
        // The overshoot is dropped: a long frame advances one picture only.
        passtime = 0.1f;
        if (counter < sprites.Length)
        {
            image!.picture = sprites[counter];
            counter++;
            return;
        }
        OnComplate();
        complete = true;
    }

    void OnComplate() => Find("FadeOut")!.Get<FadeOutScreen>()!.OnStart();
}
