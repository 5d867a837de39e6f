using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The sound manager: the music channel, the effects channel, the effect clips and the two switches.</summary>
public class AudioManager : Component
{
    // One per run, as Global's.
    [ThreadStatic] public static AudioManager? instance;

    public AudioChannel? bgmSource;
    public AudioChannel? seSource;
    public SoundClip[] clip = [];
    public bool se = true;
    public bool bgm = true;

    protected override void OnCreation()
    {
        if (!ClaimInstance(ref instance)) return;
        if (Runtime.Prefs.ReadInt("se", -1) == 0) se = false;
        if (Runtime.Prefs.ReadInt("bgm", -1) == 0) bgm = false;
    }

    public void PlaySE(int soundNumber)
    {
        if (!se) return;
        seSource!.PlayOnce(clip[soundNumber]);
    }

    public void PlayBGM()
    {
        if (bgm && !bgmSource!.Playing) bgmSource.Play();
    }

    public void StopBGM() => bgmSource!.Stop();

    public void SetVolume(float vol) => bgmSource!.volume = vol;
}
