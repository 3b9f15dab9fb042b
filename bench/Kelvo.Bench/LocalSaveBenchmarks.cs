using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Kelvo.Bench;

/// <summary>
/// The keyed save store on an encrypted file of 1,000 text keys. Every keyed save reads, decrypts,
/// rewrites and re-encrypts the whole file; every keyed load reads and decrypts it twice (the key test,
/// then the load). <see cref="Pbkdf2"/> is one key derivation: each of the two operations derives the
/// key twice, so their PBKDF2 share is 2 × Pbkdf2 / operation time.
/// </summary>
[MemoryDiagnoser]
public class LocalSaveBenchmarks
{
    private readonly byte[] _salt = RandomNumberGenerator.GetBytes(16);
    private readonly byte[] _password = Encoding.UTF8.GetBytes("benchmark password");
    private HeadlessHost _host = null!;
    private string _data = null!;
    private int _round;

    [Params(1_000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "kelvo-bench-" + Guid.NewGuid().ToString("N")[..10]);
        _host = new HeadlessHost(new EngineOptions { PersistentDataPath = _data, ConsoleLog = false });
        KelvoLocalSave.Init(true, "benchmark password", "_data");
        for (var i = 0; i < Keys; i++) KelvoLocalSave.Save("key_" + i, "value of key " + i + " with some text");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public void SaveString() => KelvoLocalSave.Save("key_" + (_round++ % Keys), "new value " + _round);

    [Benchmark]
    public string? LoadString() => KelvoLocalSave.Load<string>("key_" + (_round++ % Keys));

    [Benchmark]
    public byte[] Pbkdf2() => Rfc2898DeriveBytes.Pbkdf2(_password, _salt, 100, HashAlgorithmName.SHA1, 16);
}
