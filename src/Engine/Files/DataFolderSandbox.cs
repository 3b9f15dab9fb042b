namespace Engine;

/// <summary>
/// Confines paths from untrusted callers to the writable data folder. A path is resolved the way
/// the file system would resolve it (relative paths from the data folder; ".." and symbolic links
/// component by component, so a link cannot lead out and ".." after a link climbs from the link's
/// target), and the result must lie inside the data folder's own resolved path. The resolved path
/// is what the caller should open: it names the very file that was checked. While an untrusted
/// caller's call runs (<see cref="EnterUntrustedCall"/>), the paths the called member derives from the
/// ones it was given (the entries of a folder it walks, the temporary file beside the one it writes)
/// are held to the data folder too (<see cref="Confine"/>).
/// </summary>
public static class DataFolderSandbox
{
    private const int MaxLinks = 40;

    [ThreadStatic] private static int _untrustedCalls;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The full path of <paramref name="path"/> with every link followed; raises
    /// <see cref="PathOutsideDataFolderException"/> when it lies outside the writable data folder.
    /// </summary>
    public static string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new PathOutsideDataFolderException(path, "an empty path names no file");
        if (path.Contains('\0')) throw new PathOutsideDataFolderException(path, "the path holds a NUL character");
        var dataFolder = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(dataFolder)) throw new PathOutsideDataFolderException(path, "the app has no writable data folder");
        var root = RealPath(Path.GetFullPath(dataFolder));
        var real = RealPath(Path.IsPathRooted(path) ? path : Path.Join(root, path));
        if (!IsInside(real, root))
            throw new PathOutsideDataFolderException(path, "it resolves to " + real + ", outside the writable data folder");
        return real;
    }

    /// <summary>
    /// Marks the call of a member that an untrusted caller made with checked paths, until the result is
    /// disposed: meanwhile <see cref="Confine"/> checks the paths the member derives from them.
    /// </summary>
    public static UntrustedCall EnterUntrustedCall()
    {
        _untrustedCalls++;
        return new UntrustedCall(true);
    }

    /// <summary>
    /// A path that a member derived from the paths it was given: during an untrusted caller's call it is
    /// resolved and must lie inside the data folder like the given ones (see <see cref="Resolve"/>);
    /// otherwise it is returned unchanged.
    /// </summary>
    public static string Confine(string path) => _untrustedCalls > 0 ? Resolve(path) : path;

    /// <summary>The open mark of an untrusted caller's call; disposing it ends the call.</summary>
    public readonly struct UntrustedCall : IDisposable
    {
        private readonly bool _entered;

        internal UntrustedCall(bool entered) => _entered = entered;

        public void Dispose()
        {
            if (_entered) _untrustedCalls--;
        }
    }

    /// <summary>Whether <paramref name="path"/> resolves inside the writable data folder.</summary>
    public static bool IsInside(string path)
    {
        try
        {
            Resolve(path);
            return true;
        }
        catch (PathOutsideDataFolderException)
        {
            return false;
        }
    }

    private static bool IsInside(string real, string root)
    {
        if (string.Equals(real, root, PathComparison)) return true;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, PathComparison);
    }

    /// <summary>The path with ".", ".." and links resolved one component at a time, as the system resolves it.</summary>
    private static string RealPath(string path)
    {
        var root = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(root)) throw new PathOutsideDataFolderException(path, "the path has no root");
        var pending = new LinkedList<string>(Split(path[root.Length..]));
        var current = root;
        var links = 0;
        while (pending.First is { } first)
        {
            var part = first.Value;
            pending.RemoveFirst();
            if (part is "" or ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            var target = LinkTarget(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new PathOutsideDataFolderException(path, "it passes through too many symbolic links");
            var targetRoot = Path.GetPathRoot(target);
            if (!string.IsNullOrEmpty(targetRoot))
            {
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            var parts = Split(target);
            for (var i = parts.Length - 1; i >= 0; i--) pending.AddFirst(parts[i]);
        }
        return current;
    }

    private static string[] Split(string path) =>
        path.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.None);

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>A path from an untrusted caller that does not lead inside the writable data folder; nothing was opened.</summary>
public sealed class PathOutsideDataFolderException : UnauthorizedAccessException
{
    public PathOutsideDataFolderException(string path, string reason)
        : base("Path '" + path + "' is refused: " + reason + "; scripts reach only files inside the app's writable data folder")
    {
        Path = path;
    }

    /// <summary>The path as the caller gave it.</summary>
    public string Path { get; }
}
