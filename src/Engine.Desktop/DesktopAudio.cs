/*
 * Turns clips' float samples into 16-bit sound effects and plays them as numbered voices. Start
 * converts a clip on its first use, keeps the effect for later plays, and returns a number that
 * Stop and SetVolume take. A failure to play is logged and not thrown, so game code runs on
 * without sound.
 */
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>Plays clips that carry samples on the machine's sound device; made only when a device works.</summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// One converted effect per clip, shared by its voices; samples changed after the first play
    /// are not picked up.
    /// </summary>
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private int _next;

    /// <summary>The device's output, or silence when there is no working device.</summary>
    public static IAudioOutput TryCreate()
    {
        try
        {
            // The first touch of the audio system, so a missing device throws here, where silence
            // can take its place.
            SoundEffect.MasterVolume = 1f;
            return new DesktopAudio();
        }
        catch (Exception e)
        {
            Log.Info("No sound device (" + e.GetType().Name + "): audio is silent");
            return new SilentAudioOutput();
        }
    }

    /// <summary>
    /// Returns a new number, from 1 up, even when nothing plays; Stop and SetVolume ignore numbers
    /// without a voice.
    /// </summary>
    public int Start(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        try
        {
            if (clip.Samples == null || clip.Samples.Length == 0) return id;
            if (!_effects.TryGetValue(clip, out var fx))
            {
                var pcm = new byte[clip.Samples.Length * 2];
                for (var i = 0; i < clip.Samples.Length; i++)
                {
                    // Scales to 16 bits and clamps: 0.5 becomes 16383, and 1.5 becomes 32767
                    // instead of wrapping round to a negative value. The bytes follow low first.
                    var v = (short)Math.Clamp((int)(clip.Samples[i] * 32767), short.MinValue, short.MaxValue);
                    pcm[i * 2] = (byte)v;
                    pcm[i * 2 + 1] = (byte)(v >> 8);
                }
                fx = new SoundEffect(pcm, clip.Frequency, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
                _effects[clip] = fx;
            }
            var inst = fx.CreateInstance();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Play();
            _voices[id] = inst;
        }
        catch (Exception e)
        {
            Log.Warning("Sound " + clip.Name + " could not play: " + e.Message);
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var inst)) return;
        inst.Stop();
        inst.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var inst)) inst.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Dispose()
    {
        // Voices go before the effects whose sound data they play.
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }
}
