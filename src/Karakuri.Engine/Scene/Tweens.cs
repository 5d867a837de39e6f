using System.Numerics;

namespace Karakuri.Engine;

/// <summary>Small animations of scene objects, advanced once a frame on the game clock.</summary>
public sealed class Tweens
{
    sealed class Punch
    {
        public required SceneObject Target;
        public Vector3 Start, Amount;
        public float Duration, Elasticity;
        public double StartTime;
        public int Vibrato;
    }

    readonly Runtime _rt;
    readonly List<Punch> _punches = [];

    internal Tweens(Runtime rt) { _rt = rt; }

    public int Running => _punches.Count;

    /// <summary>Shakes the local rotation of an object about its current rotation: it swings out by
    /// <paramref name="punch"/> degrees and oscillates <paramref name="vibrato"/> times with a decaying
    /// amplitude, and ends exactly at the starting rotation after <paramref name="duration"/> seconds.
    /// Elasticity 0 keeps the swing on the punch's side; 1 lets it swing fully to the other side too.</summary>
    public void PunchRotation(SceneObject target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _punches.RemoveAll(p => p.Target == target);
        _punches.Add(new Punch
        {
            Target = target, Start = target.Rotation, Amount = punch, StartTime = _rt.Clock.TimeExact,
            Duration = Math.Max(duration, 0.0001f), Vibrato = Math.Max(vibrato, 1), Elasticity = Math.Clamp(elasticity, 0, 1),
        });
    }

    /// <summary>The offset of a punch at time fraction t (0..1): a sine of vibrato half-periods whose
    /// amplitude falls linearly to 0, with the backswings scaled by the elasticity.</summary>
    public static float PunchOffset(float t, int vibrato, float elasticity)
    {
        if (t <= 0 || t >= 1) return 0;
        float wave = MathF.Sin(t * vibrato * MathF.PI);
        if (wave < 0) wave *= elasticity;
        return wave * (1 - t);
    }

    internal void Step()
    {
        // Measured on the game clock, as delayed calls are: summing frame times in floats drifts, and the
        // shake would end a frame after its duration.
        double now = _rt.Clock.TimeExact;
        foreach (var p in _punches.ToArray())
        {
            if (p.Target.IsDestroyed) { _punches.Remove(p); continue; }
            float t = (float)((now - p.StartTime) / p.Duration);
            if (t >= 1)
            {
                p.Target.Rotation = p.Start;
                _punches.Remove(p);
                continue;
            }
            p.Target.Rotation = p.Start + p.Amount * PunchOffset(t, p.Vibrato, p.Elasticity);
        }
    }

    internal void Forget(SceneObject o) => _punches.RemoveAll(p => p.Target == o);
}
