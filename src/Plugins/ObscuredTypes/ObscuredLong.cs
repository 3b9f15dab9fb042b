using System.Security.Cryptography;

namespace Plugins.ObscuredTypes;

/// <summary>
/// A signed 64-bit integer that is never held in memory as itself: each instance keeps the value mixed
/// with a random key of its own (a rotation and an exclusive or), so a memory scanner looking for the
/// number does not find it, and an edited copy does not decode to the value that was written.
/// Reading gives back exactly the stored value over the whole range.
/// </summary>
public readonly struct ObscuredLong : IEquatable<ObscuredLong>
{
    private readonly long _key;
    private readonly long _hidden;

    private ObscuredLong(long value)
    {
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        _key = BitConverter.ToInt64(random);
        _hidden = Encrypt(value, _key);
    }

    private static int Rotation(long key) => (int)((ulong)key >> 58) | 1;

    private static long Encrypt(long value, long key) =>
        (long)ulong.RotateLeft((ulong)(value ^ key), Rotation(key));

    private static long Decrypt(long hidden, long key) =>
        (long)ulong.RotateRight((ulong)hidden, Rotation(key)) ^ key;

    /// <summary>The plain value.</summary>
    public long Value => Decrypt(_hidden, _key);

    /// <summary>Obscures a value under a fresh random key.</summary>
    public static ObscuredLong From(long value) => new(value);

    public static implicit operator ObscuredLong(long value) => new(value);

    public static implicit operator long(ObscuredLong value) => value.Value;

    public bool Equals(ObscuredLong other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is ObscuredLong other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(ObscuredLong a, ObscuredLong b) => a.Equals(b);

    public static bool operator !=(ObscuredLong a, ObscuredLong b) => !a.Equals(b);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
