using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>Asks before a new game replaces the saved one: the title's New game button opens the panel
/// when a game is saved, and Start goes on to the title's own new-game operation.</summary>
public class NewGameConfirm : Component
{
    public Title? title;
    public SceneObject? panel;

    public void OnNewGame()
    {
        if (Runtime.Prefs.ReadString("presentScene", "") == "") title!.OnStartBtn();
        else panel!.SetShown(true);
    }

    public void OnConfirm()
    {
        panel!.SetShown(false);
        title!.OnStartBtn();
    }

    public void OnCancel() => panel!.SetShown(false);
}
