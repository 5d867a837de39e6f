using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Slider of the lever puzzle: its flag is true only at position 3.</summary>
public class Reba3 : Component
{
    public Slider? slider3;
    public float level;

    protected override void OnFirstEnable()
    {
        slider3 = Owner.slider;
        slider3!.value = 1;
        level = slider3.value;
    }

    // Exact comparisons: a value between two positions leaves the flag as it was.
    protected override void OnEveryFrame()
    {
        float value = slider3!.value;
        if (value == level) return;
        level = value;
        var g = Global.instance!;
        if (value == 1) g.po7 = false;
        else if (value == 2) g.po7 = false;
        else if (value == 3) g.po7 = true;
        else if (value == 4) g.po7 = false;
    }

    public void MoveSlider()
    {
        Runtime.Log.Debug("Moving");
    }
}
