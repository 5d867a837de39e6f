using System.Reflection;

namespace Karakuri.Engine;

/// <summary>Delayed calls of a component's own operations, by name, on the game clock.</summary>
public sealed class DelayedCalls
{
    sealed record Pending(Component Owner, MethodInfo Method, double Due, long Seq);

    readonly Runtime _rt;
    readonly List<Pending> _pending = [];
    readonly List<Pending> _due = [];   // reused: a frame with nothing due allocates nothing
    // Calls held for self-voicing, by sequence number: the count of inputs when each was first held.
    readonly Dictionary<long, long> _held = [];
    bool _running;
    long _seq;

    internal DelayedCalls(Runtime rt) { _rt = rt; }

    public int PendingCount => _pending.Count;

    public int PendingFor(Component c) => _pending.Count(p => p.Owner == c);

    internal void Schedule(Component owner, string operation, float seconds)
    {
        var m = owner.GetType().GetMethod(operation,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            _rt.Log.Error($"{owner.Owner.Path} ({owner.GetType().Name}): delayed call of unknown operation \"{operation}\"");
            return;
        }
        _pending.Add(new Pending(owner, m, _rt.Clock.TimeExact + seconds, _seq++));
    }

    internal void CancelAll(Component owner)
    {
        _pending.RemoveAll(p => p.Owner == owner);
        if (_held.Count > 0) foreach (var seq in _held.Keys.Where(k => !_pending.Any(p => p.Seq == k)).ToList()) _held.Remove(seq);
    }

    /// <summary>While self-voicing is on, a due call of a component on an object read aloud (a message line's
    /// hide) waits for the next input, so that the line stays until the player has heard it and moved on.</summary>
    bool Held(Pending p)
    {
        if (!_rt.Voicing.On || !p.Owner.Owner.readOut) return false;
        if (!_held.TryGetValue(p.Seq, out var inputs)) { _held[p.Seq] = _rt.Voicing.Inputs; return true; }
        return inputs == _rt.Voicing.Inputs;
    }

    internal void DropDestroyed() => _pending.RemoveAll(p => p.Owner.IsDestroyed);

    /// <summary>Runs every call that is due, earliest first. A call scheduled while running waits for a later frame.</summary>
    internal void RunDue()
    {
        double now = _rt.Clock.TimeExact;
        // A fresh list when a due call runs the frame's calls again (a step that pumps frames).
        var due = _running ? [] : _due;
        foreach (var p in _pending)
            if (p.Due <= now && !Held(p)) due.Add(p);
        if (due.Count == 0) return;
        bool outer = !_running;
        _running = true;
        try
        {
            // Sequence numbers are unique, so this order is total: earliest first, then in the order asked.
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (var p in due)
            {
                // An earlier call of this frame may have cancelled it or destroyed its owner.
                _held.Remove(p.Seq);
                if (!_pending.Remove(p) || p.Owner.IsDestroyed) continue;
                _rt.Guard(p.Owner.Owner, p.Owner, p.Method.Name, () => p.Method.Invoke(p.Owner, null));
            }
        }
        finally
        {
            due.Clear();
            if (outer) _running = false;
        }
    }
}
