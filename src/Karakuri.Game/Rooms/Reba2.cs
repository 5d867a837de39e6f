using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Slider of the lever puzzle: its flag is true only at position 1.</summary>
public class Reba2 : Component
{
    public Slider? slider2;
    public float level;

    protected override void OnFirstEnable()
    {
        slider2 = Owner.slider;
        slider2!.value = 1;
        level = slider2.value;
        // It starts at its own right position, so its flag starts true.
        Global.instance!.po6 = true;
    }

    // Exact comparisons: a value between two positions leaves the flag as it was.
    protected override void OnEveryFrame()
    {
        float value = slider2!.value;
        if (value == level) return;
        level = value;
        var g = Global.instance!;
        if (value == 1) g.po6 = true;
        else if (value == 2) g.po6 = false;
        else if (value == 3) g.po6 = false;
        else if (value == 4) g.po6 = false;
    }

    public void MoveSlider()
    {
        Runtime.Log.Debug("Moving");
    }
}
