using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>An overlay that starts opaque over its siblings and fades away, then removes itself.</summary>
public class FadeInScreen : Component
{
    public float speed;
    float variation;
    ImageElement? img;
    Color4 color;

    protected override void OnCreation()
    {
        img = Owner.image!;
        color = img.color;
        color.a = 1;
        img.color = color;
        variation = 1 / speed;
        Owner.BringToFront();
    }

    protected override void OnEveryFrame() => color.a -= variation * FrameTime;

    protected override void OnGuiPass()
    {
        img!.color = color;
        if (color.a <= 0) Owner.Destroy();
    }
}
