using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>A view's message line: one bilingual text for a number of seconds.</summary>
public class Message : Component
{
    public TextLabel? messageText;
    public SceneObject? message;

    // The language is chosen once, here: a message on screen keeps it.
    public void OnView(float secound, string jpn, string eng)
    {
        messageText!.text = Global.instance!.jpn ? jpn : eng;
        message!.SetShown(true);
        CallDelayed(nameof(OnClose), secound);
    }

    // The first close to come due ends the line, so any later messages' closes go with it.
    public void OnClose()
    {
        Owner.SetShown(false);
        CancelDelayedCalls();
    }
}
