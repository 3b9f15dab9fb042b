namespace Engine;

/// <summary>
/// Plays a clip: play, stop, pause, loop, volume, mute, and one-shots that overlap the main clip.
/// Playing is tracked in game time, so <see cref="IsPlaying"/> turns false when a clip that does not
/// loop has run its length, with or without a sound device.
/// </summary>
public sealed class AudioSource : ScriptComponent
{
    private float _volume = 1f;
    private bool _mute;
    private int _voice;
    private double _startedAt;
    private double _pausedAt = -1;
    private readonly List<(int Voice, double Ends)> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get
        {
            if (Clip == null || !IsPlaying && _pausedAt < 0) return 0;
            var t = (_pausedAt >= 0 ? _pausedAt : Engine.Time.GameTime) - _startedAt;
            return Clip.Length > 0 && Loop ? (float)(t % Clip.Length) : (float)t;
        }
    }

    private float Effective => _mute ? 0 : _volume;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        var now = Engine.Time.GameTime;
        if (IsPlaying && !Loop && Clip != null && now - _startedAt >= Clip.Length) StopVoice();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (now >= _oneShots[i].Ends)
            {
                SafeOutput(o => o.Stop(_oneShots[i].Voice));
                _oneShots.RemoveAt(i);
            }
    }

    public void Play()
    {
        if (Clip == null) return;
        StopVoice();
        _startedAt = Engine.Time.GameTime;
        _pausedAt = -1;
        _voice = SafeOutput(o => o.Start(Clip, Effective, Loop));
        IsPlaying = true;
    }

    public void Stop()
    {
        StopVoice();
        _pausedAt = -1;
        foreach (var (v, _) in _oneShots) SafeOutput(o => o.Stop(v));
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _pausedAt = Engine.Time.GameTime;
        StopVoice();
    }

    public void UnPause()
    {
        if (_pausedAt < 0 || Clip == null) return;
        _startedAt += Engine.Time.GameTime - _pausedAt;
        _pausedAt = -1;
        _voice = SafeOutput(o => o.Start(Clip, Effective, Loop));
        IsPlaying = true;
    }

    /// <summary>Plays a clip once beside the main clip, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var voice = SafeOutput(o => o.Start(clip, Effective * Math.Clamp(volumeScale, 0f, 1f), false));
        _oneShots.Add((voice, Engine.Time.GameTime + clip.Length));
    }

    /// <summary>Plays a clip once at a world point, from a temporary object that removes itself when done.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Clip = clip;
        src.Volume = volume;
        src.Play();
        EngineObject.Destroy(o, clip.Length);
        return src;
    }

    private void StopVoice()
    {
        if (IsPlaying) SafeOutput(o => o.Stop(_voice));
        IsPlaying = false;
    }

    private void ApplyVolume()
    {
        if (IsPlaying) SafeOutput(o => o.SetVolume(_voice, Effective));
    }

    private static int SafeOutput(Func<IAudioOutput, int> f)
    {
        try
        {
            return f(AudioOutput.Current);
        }
        catch (Exception e)
        {
            Log.Warning("Audio output failed: " + e.Message);
            return 0;
        }
    }

    private static void SafeOutput(Action<IAudioOutput> f) => SafeOutput(o =>
    {
        f(o);
        return 0;
    });
}
