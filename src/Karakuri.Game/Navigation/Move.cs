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
        var saved = Global.instance!.presentScene;
        // A saved view that is no view (a damaged or edited file) would leave an empty stage with no way on:
        // the game goes on from the first view, with the saved items and flags.
        if (!Runtime.Content.Has("gameScenes/" + saved, ContentIndex.Kind.SceneData))
        {
            var shown = string.Concat((saved.Length <= 100 ? saved : saved[..100]).Select(c => char.IsControl(c) ? '?' : c))
                + (saved.Length > 100 ? "…" : "");
            Runtime.Log.Error($"the saved view \"{shown}\" is not a view; the game goes on in scene1");
            saved = "scene1";
        }
        OnMove(saved);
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
        now = Runtime.Create(template, null);
        now.PlaceUnder(stage);
        now.Offset = System.Numerics.Vector3.Zero;
        now.Scale = System.Numerics.Vector3.One;
        if (sceneName != "hitugi3") Global.instance!.presentScene = sceneName;
        Global.instance!.OnSave();
    }
}
