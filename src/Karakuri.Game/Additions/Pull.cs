using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>A lever that gives under the hand: a tap shows its own object pulled for a moment, then it
/// springs back. Bound before the lever's own operation, it only shows the pull and decides nothing.</summary>
public class Pull : Component
{
    public Picture? pulled;
    public float time = 0.4f;

    Picture? _rest;

    public void OnPull()
    {
        var image = Owner.image!;
        // the first pull learns the resting picture; a pull while pulled keeps it and starts the time again
        if (image.picture != pulled) _rest = image.picture;
        image.picture = pulled;
        CancelDelayedCalls();
        CallDelayed(nameof(Release), time);
    }

    public void Release() => Owner.image!.picture = _rest;
}
