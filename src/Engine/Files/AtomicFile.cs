using System.Text;

namespace Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the new
/// bytes go to a temporary file beside it ("{path}.new"), are flushed to the device, and the temporary
/// file is then renamed over the target. A write that fails removes its temporary file and raises.
/// The folder must exist: a missing one raises <see cref="DirectoryNotFoundException"/>, as a plain write does.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, new UTF8Encoding(false));

    public static void WriteAllText(string path, string text, Encoding encoding) =>
        Write(path, stream =>
        {
            stream.Write(encoding.GetPreamble());
            stream.Write(encoding.GetBytes(text));
        });

    public static void WriteAllLines(string path, IEnumerable<string> lines) =>
        WriteAllText(path, string.Concat(lines.Select(l => l + Environment.NewLine)));

    /// <param name="durable">
    /// False leaves the flush to the system: the file is still never half-written, but a power cut may
    /// lose the new content. Only for files that are verified later anyway and written many at a time.
    /// </param>
    public static void WriteAllBytes(string path, byte[] bytes, bool durable = true) =>
        Write(path, stream => stream.Write(bytes, 0, bytes.Length), durable);

    /// <summary>Replaces the file with what <paramref name="write"/> writes to the stream it is given.</summary>
    public static void Write(string path, Action<Stream> write, bool durable = true)
    {
        // A folder of that name can never be replaced: refuse it before anything beside it is touched.
        if (Directory.Exists(path)) throw new IOException("Cannot write the file " + path + ": it is a folder");
        var temp = path + ".new";
        try
        {
            // An earlier temporary file (or a link of that name) goes first: the new one is created
            // afresh, so a link never leads the write to another file.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
