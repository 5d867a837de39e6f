using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Slider of the lever puzzle: its flag is true only at position 4.</summary>
public class Reba1 : Component
{
    public Slider? slider1;
    public float level;

    protected override void OnFirstEnable()
    {
        slider1 = Owner.slider;
        slider1!.value = 1;
        level = slider1.value;
    }

    // Exact comparisons: a value between two positions leaves the flag as it was.
    protected override void OnEveryFrame()
    {
        float value = slider1!.value;
        if (value == level) return;
        level = value;
        var g = Global.instance!;
        if (value == 1) g.po5 = false;
        else if (value == 2) g.po5 = false;
        else if (value == 3) g.po5 = false;
        else if (value == 4) g.po5 = true;
    }

    public void MoveSlider()
    {
        Runtime.Log.Debug("Moving");
    }
}
