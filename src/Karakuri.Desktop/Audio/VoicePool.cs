namespace Karakuri.Desktop;

/// <summary>A fixed number of voices, kept in the order they last started: a free one is taken first,
/// a new one is made while there is room, and when every voice is busy the one that started longest
/// ago gives way. Whichever is taken moves to the end, as the voice that started last.</summary>
internal sealed class VoicePool<T>(int capacity) where T : class
{
    readonly List<T> _voices = [];

    public int Capacity { get; } = capacity;
    public IReadOnlyList<T> All => _voices;

    /// <summary>A voice to start a sound on; <paramref name="stolen"/> when it was still busy.</summary>
    public T? Take(Func<T, bool> isFree, Func<T?> make, out bool stolen)
    {
        stolen = false;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!isFree(_voices[i])) continue;
            var free = _voices[i];
            MoveToEnd(i);
            return free;
        }
        if (_voices.Count < Capacity)
        {
            var made = make();
            if (made != null) _voices.Add(made);
            return made;
        }
        if (_voices.Count == 0) return null;
        var oldest = _voices[0];
        MoveToEnd(0);
        stolen = true;
        return oldest;
    }

    void MoveToEnd(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        _voices.Add(v);
    }

    public void Clear() => _voices.Clear();
}
