namespace Engine;

/// <summary>
/// Where sounds go. The default plays nothing (a machine without an audio device); a host with a
/// device installs its own. Never throws into game code: failures are the output's own business.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns a handle for the other calls.</summary>
    int Start(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
}

/// <summary>The audio output of the run.</summary>
public static class AudioOutput
{
    static AudioOutput() => StaticState.Register(() => Current = new SilentAudioOutput());

    public static IAudioOutput Current { get; set; } = new SilentAudioOutput();
}

/// <summary>Plays nothing and never fails.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;
    public int Start(AudioClip clip, float volume, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
