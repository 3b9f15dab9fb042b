namespace Engine;

/// <summary>A sound: its name, length and, when decoded, its samples (interleaved floats from -1 to 1).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int channels = 1, int frequency = 44100, float[]? samples = null)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be 0 or more seconds");
        Name = name ?? "";
        Length = length;
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(1, frequency);
        Samples = samples;
    }

    /// <summary>A clip made from samples; its length follows from them.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) =>
        new(name, samples.Length / (float)Math.Max(1, channels) / Math.Max(1, frequency), channels, frequency, samples);

    public string Name { get; }
    public float Length { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public float[]? Samples { get; }
}
