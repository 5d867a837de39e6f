using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

/// <summary>Which voice a new sound takes: free ones first, new ones while there is room, and when all
/// are busy the one that started longest ago.</summary>
public sealed class VoicePoolTests
{
    sealed class Voice(string name)
    {
        public string Name = name;
        public bool Busy = true;
        public override string ToString() => Name;
    }

    /// <summary>Starts sounds on a pool of three; "-x" marks the sound on voice x as finished. Returns
    /// the voice each start took, "*" after one that was taken while busy.</summary>
    static string Play(string script)
    {
        var pool = new VoicePool<Voice>(3);
        var taken = new List<string>();
        int made = 0;
        var byName = new Dictionary<string, Voice>();
        foreach (var step in script.Split(' '))
        {
            if (step.StartsWith('-')) { byName[step[1..]].Busy = false; continue; }
            var v = pool.Take(static v => !v.Busy, () => new Voice(((char)('a' + made++)).ToString()), out bool stolen)!;
            v.Busy = true;
            byName[v.Name] = v;
            taken.Add(v.Name + (stolen ? "*" : ""));
        }
        return string.Join(" ", taken);
    }

    [Theory]
    [InlineData("s s s", "a b c")]                          // new voices while there is room
    [InlineData("s s s s", "a b c a*")]                     // all busy: the first started gives way
    [InlineData("s s s -b s", "a b c b")]                   // a free voice is taken before any busy one
    [InlineData("s s s -a s s", "a b c a b*")]              // a reused voice started last: b is now the oldest
    [InlineData("s s s -a s -c s s", "a b c a c b*")]
    [InlineData("s s s s s s s", "a b c a* b* c* a*")]
    public void A_new_sound_takes_a_free_voice_or_the_oldest(string script, string voices)
    {
        Assert.Equal(voices, Play(script));
    }

    [Fact]
    public void A_pool_that_cannot_make_voices_gives_none()
    {
        var pool = new VoicePool<Voice>(3);
        Assert.Null(pool.Take(_ => true, () => null, out bool stolen));
        Assert.False(stolen);
    }
}
