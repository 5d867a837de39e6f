using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Slider of the lever puzzle: its flag is true only at position 2.</summary>
public class Reba4 : Component
{
    public Slider? slider4;
    public float level;

    protected override void OnFirstEnable()
    {
        slider4 = Owner.slider;
        slider4!.value = 1;
        level = slider4.value;
    }

    // Exact comparisons: a value between two positions leaves the flag as it was.
    protected override void OnEveryFrame()
    {
        float value = slider4!.value;
        if (value == level) return;
        level = value;
        var g = Global.instance!;
        if (value == 1) g.po8 = false;
        else if (value == 2) g.po8 = true;
        else if (value == 3) g.po8 = false;
        else if (value == 4) g.po8 = false;
    }

    public void MoveSlider()
    {
        Runtime.Log.Debug("Moving");
    }
}
