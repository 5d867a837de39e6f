namespace Karakuri.Engine;

/// <summary>An audio channel set in the scene data: the music channel (one clip, looping, with volume)
/// or an effects channel (one-shots mixed over what plays).</summary>
public sealed class AudioChannel
{
    public SoundClip? clip;
    public bool loop = true;
    public bool music;
    float _volume = 1;
    bool _playing;

    internal Runtime? Runtime { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (music && Playing) Runtime?.Audio.MusicSetVolume(_volume);
        }
    }

    /// <summary>True while the channel's clip plays. A looping music channel plays until stopped.</summary>
    public bool Playing => music ? _playing && (Runtime?.Audio.MusicIsPlaying ?? false) : false;

    public void Play()
    {
        if (Runtime == null || clip == null) return;
        if (music) { Runtime.Audio.MusicPlay(clip, loop, _volume); _playing = true; }
        else Runtime.Audio.PlayOnce(clip, _volume);
    }

    public void Stop()
    {
        if (Runtime == null) return;
        if (music && _playing) Runtime.Audio.MusicStop();
        _playing = false;
    }

    /// <summary>Plays a clip once over whatever the channel plays.</summary>
    public void PlayOnce(SoundClip? oneShot)
    {
        if (Runtime == null || oneShot == null) return;
        Runtime.Audio.PlayOnce(oneShot, _volume);
    }
}
