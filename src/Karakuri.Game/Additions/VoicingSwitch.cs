using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The settings window's self-voicing switch. Self-voicing belongs to the program, not to the saved
/// game: the switch only turns it and shows where it stands.</summary>
public class VoicingSwitch : Component
{
    public ImageElement? look;
    public Picture? on;
    public Picture? off;

    protected override void OnEveryFrame()
    {
        var shown = Runtime.Voicing.On ? on : off;
        if (look!.picture != shown) look.picture = shown;
    }

    public void OnVoicing()
    {
        AudioManager.instance?.PlaySE(0);
        Runtime.Voicing.Toggle();
        OnEveryFrame();
    }
}
