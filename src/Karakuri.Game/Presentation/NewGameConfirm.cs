using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Asks before a new game replaces the saved one: the title's New game button opens the panel
/// when a game is saved, and Start goes on to the title's own new-game operation.</summary>
public class NewGameConfirm : Component
{
    public Title? title;
    public SceneObject? panel;

    public void OnNewGame()
    {
        if (Runtime.Prefs.GetString("presentScene", "") == "") title!.OnStartBtn();
        else panel!.SetActive(true);
    }

    public void OnConfirm()
    {
        panel!.SetActive(false);
        title!.OnStartBtn();
    }

    public void OnCancel() => panel!.SetActive(false);
}
