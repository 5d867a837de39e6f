using System.Numerics;
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>Gives a UI element one shake of its rotation when the view is first shown.</summary>
public class BoxKey : Component
{
    public SceneObject? obj1;
    public Vector3 scale;

    protected override void OnFirstEnable()
    {
        scale = obj1!.Scale;
        Runtime.Tweens.PunchRotation(obj1, new Vector3(30, 30, -20), 2f, 10, 1f);
    }
}
