using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Floats its own object up and down without end: a triangle wave of the game clock that rises
/// from 0 to 5 and falls back every 10 seconds.</summary>
public class Kumo : Component
{
    // The phase follows the program's clock, not the view, and overrides the template's placement.
    protected override void OnEveryFrame()
    {
        float t = ClockTime;
        float inPeriod = t - 10 * (int)(t / 10);
        float y = inPeriod <= 5 ? inPeriod : 10 - inPeriod;
        var p = Owner.CanvasPosition;
        Owner.CanvasPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
