namespace Karakuri.Engine;

/// <summary>Runs bound operations at its first-enable step: lets scene data start things when a
/// screen begins (for example the music of the game screen).</summary>
public sealed class StartBindings : Component
{
    public EventList onStart = new();

    protected internal override void OnFirstEnable() => onStart.Invoke(Runtime, Owner, "start bindings");
}
