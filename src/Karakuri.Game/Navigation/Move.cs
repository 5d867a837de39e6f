using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The view stage: shows exactly one view under "stage" and saves after every move.</summary>
[RunOrder(10)]
public class Move : Component
{
    SceneObject? now;
    SceneObject? stage;

    protected override void OnCreation()
    {
        stage = Find("stage");
    }

    protected override void OnFirstEnable()
    {
        OnMove(Global.instance!.presentScene);
    }

    public void OnMove(string sceneName)
    {
        SceneTemplate? template = null;
        try { template = Runtime.Loader.LoadTemplate("gameScenes/" + sceneName); }
        catch (SceneDataException ex) { Runtime.Log.Error(ex.Message); }
        if (template == null)
        {
            Runtime.Log.Error(sceneName + " : ゲームシーンのプレハブが見つかりません");
            return;
        }
        now?.Destroy();
        now = Runtime.Instantiate(template, null);
        now.SetParent(stage);
        now.localPosition = System.Numerics.Vector3.Zero;
        now.localScale = System.Numerics.Vector3.One;
        if (sceneName != "hitugi3") Global.instance!.presentScene = sceneName;
        Global.instance!.OnSave();
    }
}
