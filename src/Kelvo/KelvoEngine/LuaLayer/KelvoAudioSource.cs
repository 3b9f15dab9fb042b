using Engine;
using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// An audio source for scripts: it adds a new engine audio source to its object when it is created
/// (also when the object already has one) and drives only that one: clip, loop, volume and mute,
/// play and stop; and a one-shot play of a clip at a world position.
/// </summary>
[LuaExport]
public class KelvoAudioSource : ScriptComponent
{
    private AudioSource? audioSource;

    private AudioSource Source => audioSource ?? throw new NullReferenceException("KelvoAudioSource on " + Name + " has not been created yet: its object is inactive");

    protected override void Awake()
    {
        audioSource = SceneObject.AddComponent<AudioSource>();
    }

    public AudioClip? clip
    {
        get => Source.Clip;
        set => Source.Clip = value;
    }

    public bool loop
    {
        get => Source.Loop;
        set => Source.Loop = value;
    }

    /// <summary>From 0 (silent) to 1 (full).</summary>
    public float volume
    {
        get => Source.Volume;
        set => Source.Volume = value;
    }

    public bool mute
    {
        get => Source.Mute;
        set => Source.Mute = value;
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play() => Source.Play();

    public void Stop() => Source.Stop();

    /// <summary>Plays the clip once at a world position, from a temporary object that removes itself when the clip has finished.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 pos, float volume) => AudioSource.PlayClipAtPoint(clip, pos, volume);
}
