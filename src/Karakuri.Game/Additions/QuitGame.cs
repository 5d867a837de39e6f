using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The title's Quit button: ends the program in order, as closing its window does.</summary>
public class QuitGame : Component
{
    public void OnQuit() => Runtime.RequestQuit();
}
