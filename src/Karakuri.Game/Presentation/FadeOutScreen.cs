/*
 * Darkens the screen and then changes it: OnStart, called by Title, End, Ending and Meiten, only
 * raises goFade, after which each frame adds alpha and the GUI pass applies it, loading sceneName
 * once it reaches 1.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The screen fade-out ("FadeOut"): invisible until started, then fades to opaque and loads its screen.</summary>
public class FadeOutScreen : Component
{
    public float speed;
    public string sceneName = "";
    float variation;
    ImageElement? img;
    Color4 color;
    bool goFade;

    protected override void OnCreation()
    {
        img = Owner.image!;
        color = img.color;
        color.a = 0;
        img.color = color;
    }

    protected override void OnFirstEnable()
    {
        goFade = false;
        // Alpha gained per second, so speed is a duration: 2 gives 0.5 a second.
        variation = 1 / speed;
    }

    public void OnStart()
    {
        Owner.BringToFront();
        goFade = true;
    }

    protected override void OnEveryFrame()
    {
        if (goFade) color.a += variation * FrameTime;
    }

    protected override void OnGuiPass()
    {
        img!.color = color;
        if (color.a >= 1) Runtime.LoadScreen(sceneName);
    }
}
