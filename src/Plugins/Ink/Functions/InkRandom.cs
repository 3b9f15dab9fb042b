namespace Plugins.Ink.Functions;

/// <summary>
/// The story's random numbers: the Park-Miller "minimal standard" generator (multiplier 48271,
/// modulus 2^31 - 1), seeded from the story seed, so that a seeded story makes the same draws on
/// every runtime that plays it.
/// </summary>
internal struct InkRandom
{
    private const long Modulus = 2147483647;
    private long seed;

    public InkRandom(int seed)
    {
        var s = seed % Modulus;
        if (s <= 0) s += Modulus - 1;
        this.seed = s;
    }

    public int Next()
    {
        seed = seed * 48271 % Modulus;
        return (int)seed;
    }
}
