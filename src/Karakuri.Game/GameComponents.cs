using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>What a run of the program needs from the game's side.</summary>
public static class GameComponents
{
    /// <summary>The screen the program starts with.</summary>
    public const string FirstScreen = "Splash";

    public static System.Reflection.Assembly Assembly => typeof(GameComponents).Assembly;

    /// <summary>A loader of the content's scene data that knows the engine's and the game's components.</summary>
    public static SceneLoader Loader(ContentIndex content)
    {
        var registry = new ComponentRegistry();
        registry.Register(Assembly);
        return new SceneLoader(content, registry);
    }

    /// <summary>A new run starts with no long-lived records; the first of each created becomes the instance.
    /// The records belong to the thread the run lives on, so a run starts on that thread.</summary>
    public static void BeginRun()
    {
        Global.instance = null;
        AudioManager.instance = null;
        AdMobManager.instance = null;
    }

    /// <summary>Gives self-voicing the game's language: the record's, once there is one.</summary>
    public static void Voice(Runtime runtime) =>
        runtime.Voicing.Japanese = () => Global.instance?.jpn ?? runtime.System.UiLanguage == "ja";
}
