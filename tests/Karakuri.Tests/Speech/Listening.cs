using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Tests.House;
using Karakuri.TestSupport;
using SDL;
using Xunit;

namespace Karakuri.Tests.Speech;

/// <summary>A session in the house with self-voicing on and the window's own keys: what was said is what the
/// recording speech heard.</summary>
public abstract class Listening : HouseSession
{
    PlayerControls? _controls;
    Runtime? _for;

    protected RecordingSpeech Speech { get; private set; } = new();

    protected PlayerControls Controls
    {
        get
        {
            if (_for != Host.Runtime) { _controls = new PlayerControls(Host.Runtime); _for = Host.Runtime; }
            return _controls!;
        }
    }

    /// <summary>Self-voicing on, in the language given, as the program turns it on.</summary>
    protected void Listen(bool japanese)
    {
        Speech = new RecordingSpeech();
        GameComponents.Voice(Host.Runtime);
        Global.instance!.jpn = japanese;
        Host.Runtime.Voicing.Speech = Speech;
        Host.Runtime.Voicing.SetOn(true, announce: false);
    }

    protected void Key(SDL_Keycode key, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        Controls.Key(key, mod, down: true);
        Controls.Key(key, mod, down: false);
    }

    /// <summary>Tabs to the spot and returns what was said as the focus landed on it.</summary>
    protected string FocusOn(string path)
    {
        var target = Host.Object(path);
        Controls.Update();
        for (int i = 0; i <= Controls.Spots.Count + 1 && !(Controls.FocusShown && Controls.Focused == target); i++)
            Key(SDL_Keycode.SDLK_TAB);
        Assert.Equal(target, Controls.Focused);
        return Speech.Said[^1].Text;
    }

    protected string InStage(string path) => $"stage/{OnStage}/{path}";
}
