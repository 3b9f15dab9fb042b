using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;

namespace Engine;

/// <summary>
/// Copies a body from the network into a file while hashing it, in two stages side by side: the
/// transfer's thread receives each chunk and writes it, another thread hashes the chunks already
/// written. They share a small ring of pooled buffers, so memory stays the same whatever the
/// body's size, and the copy takes about as long as the slower stage instead of both in turn.
/// </summary>
internal static class HashingFileCopy
{
    private const int BufferSize = 128 * 1024;
    private const int Buffers = 4;

    /// <summary>
    /// Copies <paramref name="source"/> to its end into <paramref name="file"/>, reporting each
    /// chunk's size to <paramref name="received"/>; returns the hash (lower-case hex), or null
    /// without <paramref name="hash"/>. A write that fails raises <see cref="FileWriteException"/>.
    /// </summary>
    public static async Task<string?> CopyAsync(Stream source, FileStream file, HashAlgorithmName? hash, Action<int> received, CancellationToken token)
    {
        using var hasher = hash is { } name ? IncrementalHash.CreateHash(name) : null;
        var ring = new byte[Buffers][];
        for (var i = 0; i < Buffers; i++) ring[i] = ArrayPool<byte>.Shared.Rent(BufferSize);
        using var free = new SemaphoreSlim(Buffers, Buffers);
        var written = Channel.CreateUnbounded<(int Index, int Count)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        var hashing = hasher == null ? Task.CompletedTask : Task.Run(async () =>
        {
            await foreach (var (index, count) in written.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                hasher.AppendData(ring[index], 0, count);
                free.Release();
            }
        });
        try
        {
            for (var next = 0; ; next = (next + 1) % Buffers)
            {
                await free.WaitAsync(token).ConfigureAwait(false);
                var buffer = ring[next];
                var read = await source.ReadAsync(buffer.AsMemory(0, BufferSize), token).ConfigureAwait(false);
                if (read == 0) break;
                try
                {
                    file.Write(buffer, 0, read);
                }
                catch (IOException e)
                {
                    throw new FileWriteException(e);
                }
                received(read);
                if (hasher != null) written.Writer.TryWrite((next, read));
                else free.Release();
            }
        }
        finally
        {
            // The hashing stage ends with the chunks handed to it; only then do the buffers go back.
            written.Writer.TryComplete();
            await hashing.ConfigureAwait(false);
            foreach (var buffer in ring) ArrayPool<byte>.Shared.Return(buffer);
        }
        return hasher != null ? Convert.ToHexStringLower(hasher.GetHashAndReset()) : null;
    }
}

/// <summary>The file a body was being copied into could not be written.</summary>
internal sealed class FileWriteException(IOException inner) : IOException(inner.Message, inner);
