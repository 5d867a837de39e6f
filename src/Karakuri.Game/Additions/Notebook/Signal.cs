using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The lantern's signal played again in the notebook: its own picture winks out in the groups the
/// tower's lantern shows, as often as the player asks.</summary>
public class Signal : Component
{
    public Picture? on;
    public Picture? off;
    public int[] groups = [1, 3, 2, 3, 1, 2];
    public float wink = 0.3f;
    public float pause = 1.2f;

    readonly Queue<(bool lit, float seconds)> left = new();

    public void OnPlay()
    {
        CancelDelayedCalls();
        left.Clear();
        foreach (int n in groups)
        {
            for (int i = 0; i < n; i++)
            {
                left.Enqueue((false, wink));
                left.Enqueue((true, i < n - 1 ? wink : pause));
            }
        }
        Next();
    }

    public void Next()
    {
        if (!left.TryDequeue(out var s))
        {
            Owner.image!.picture = on;
            return;
        }
        Owner.image!.picture = s.lit ? on : off;
        CallDelayed(nameof(Next), s.seconds);
    }
}
