using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>Lights the half of the settings window's language choice that is in effect, each time the window
/// opens; until then neither half is lit, since the window shows only what was chosen in it.</summary>
public class LanguageShown : Component
{
    public SceneObject? panel;
    public ImageElement? language_bg;
    public Picture? jpn_bg;
    public Picture? eng_bg;
    bool _open;

    protected override void OnEveryFrame()
    {
        bool open = panel!.Visible;
        if (open && !_open) language_bg!.picture = Global.instance!.jpn ? jpn_bg : eng_bg;
        _open = open;
    }
}
