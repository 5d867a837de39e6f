using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Makes a control a long-press control: held for validTime, it runs OnLongClick once.</summary>
public class Nagaosi : Component
{
    public float validTime = 1.2f;
    float requiredTime;
    bool pressing;
    public EventList OnLongClick = new();

    protected override void OnPointerDown(PointerEvent e)
    {
        // A second finger cancels the press being timed rather than starting another.
        if (pressing)
        {
            pressing = false;
            return;
        }
        pressing = true;
        requiredTime = ClockTime + validTime;
    }

    protected override void OnPointerUp(PointerEvent e) => pressing = false;

    protected override void OnPointerExit(PointerEvent e) => pressing = false;

    protected override void OnEveryFrame()
    {
        if (!pressing) return;
        if (requiredTime >= ClockTime) return;
        OnLongClick.Invoke(Runtime, Owner, "long click");
        pressing = false;
    }
}
