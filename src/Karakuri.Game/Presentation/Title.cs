using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The title screen: a new game, or the saved one when there is one.</summary>
public class Title : Component
{
    public FadeOutScreen? fadeout;
    public SceneObject? ContinueBtn;

    protected override void OnCreation()
    {
        if (Runtime.Prefs.ReadString("presentScene", "") == "") ContinueBtn!.SetShown(false);
        AdMobManager.instance!.RequestBanner();
    }

    public void OnStartBtn()
    {
        AudioManager.instance!.PlaySE(13);
        fadeout!.OnStart();
    }

    public void OnLoadBtn()
    {
        Global.instance!.load = true;
        AudioManager.instance!.PlaySE(13);
        fadeout!.OnStart();
    }
}
