namespace Roadfire.Platform.Content;

/// <summary>
/// Lists and reads the files of a content folder under the rules every content file keeps: a regular
/// file (or a link to one) of a sane size. A folder that cannot be listed, a link that leads back into
/// the content or goes too deep, a pipe, a device or an oversized file is one error naming its path;
/// nothing is read that could wait or run for ever.
/// </summary>
public sealed class ContentFolder
{
    /// <summary>The largest content file read; the biggest the game ships is a few tens of kilobytes.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Folders below a content folder's top; deeper nesting is taken for a loop of links.</summary>
    public const int MaxDepth = 8;

    private readonly string root;
    private readonly List<ContentError> errors;

    /// <param name="root">The content folder (assets/).</param>
    /// <param name="errors">Where the problems found go.</param>
    public ContentFolder(string root, List<ContentError> errors)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        this.errors = errors;
    }

    /// <summary>A path as messages name it: assets/...</summary>
    public string Relative(string path) => Path.Combine("assets", Path.GetRelativePath(root, path)).Replace('\\', '/');

    /// <summary>
    /// The files under <paramref name="folder"/> (relative to the content folder) whose names end in one of
    /// <paramref name="extensions"/>, in ordinal order; none when the folder is absent.
    /// </summary>
    public IReadOnlyList<string> List(string folder, params string[] extensions)
    {
        var top = Path.Combine(root, folder);
        var found = new List<string>();
        if (!Directory.Exists(top))
        {
            if (File.Exists(top) || new FileInfo(top).LinkTarget is not null)
                errors.Add(new ContentError(Relative(top), "", "", "is not a folder: the content needs a folder here"));
            return found;
        }
        Walk(top, 0, extensions, found);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private void Walk(string folder, int depth, string[] extensions, List<string> found)
    {
        List<string> entries;
        try
        {
            entries = [.. Directory.EnumerateFileSystemEntries(folder)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            errors.Add(new ContentError(Relative(folder), "", "", $"the folder cannot be listed: {e.Message}"));
            return;
        }
        entries.Sort(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var wanted = extensions.Any(x => entry.EndsWith(x, StringComparison.Ordinal));
            if (new FileInfo(entry).LinkTarget is { } link)
            {
                FileSystemInfo? final;
                try { final = File.ResolveLinkTarget(entry, returnFinalTarget: true); }
                catch (IOException e)
                {
                    errors.Add(new ContentError(Relative(entry), "", "", $"is a link that cannot be followed (a loop of links?): {e.Message}"));
                    continue;
                }
                if (final is null || (!File.Exists(final.FullName) && !Directory.Exists(final.FullName)))
                {
                    if (wanted) errors.Add(new ContentError(Relative(entry), "", "", $"is a link to {link}, which does not exist"));
                    continue;
                }
                if (Directory.Exists(final.FullName))
                {
                    var target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(final.FullName));
                    if (Inside(target, root) || Inside(root, target))
                        errors.Add(new ContentError(Relative(entry), "", "", $"is a link to {link}, back into the content: its files would be listed again and again"));
                    else Descend(entry, depth, extensions, found);
                    continue;
                }
            }
            else if (Directory.Exists(entry))
            {
                Descend(entry, depth, extensions, found);
                continue;
            }
            if (wanted) found.Add(entry);
        }
    }

    private void Descend(string folder, int depth, string[] extensions, List<string> found)
    {
        if (depth + 1 > MaxDepth)
        {
            errors.Add(new ContentError(Relative(folder), "", "", $"is more than {MaxDepth} folders deep in the content (a loop of links?); it is not read"));
            return;
        }
        Walk(folder, depth + 1, extensions, found);
    }

    private static bool Inside(string path, string folder) =>
        path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The bytes of a listed file, or null after one error naming it.</summary>
    public byte[]? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is { } link)
            {
                var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (final is null || !File.Exists(final.FullName)) return Fail(path, Directory.Exists(final?.FullName) ? $"is a link to the folder {link}, not a file" : $"is a link to {link}, which does not exist");
                info = new FileInfo(final.FullName);
            }
            if (!info.Exists) return Fail(path, "is missing");
            // Pipes and devices report no length; opening or reading one could wait for ever.
            if (info.Length == 0) return Fail(path, "is empty or not a regular file (a pipe or a device)");
            if (info.Length > MaxFileBytes) return Fail(path, $"is {Size(info.Length)}, more than the {Size(MaxFileBytes)} a content file may be");
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[info.Length];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(path, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>A listed file as UTF-8 text, or null after one error naming it.</summary>
    public string? ReadText(string path)
    {
        if (Read(path) is not { } bytes) return null;
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return Fail<string>(path, "is not UTF-8 text");
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>Reads one text file of the content folder at <paramref name="assetsDir"/>; a <see cref="ContentLoadException"/> names the file when it cannot be.</summary>
    public static string ReadRequiredText(string assetsDir, string relative, string what)
    {
        var errors = new List<ContentError>();
        var folder = new ContentFolder(assetsDir, errors);
        var path = Path.Combine(folder.root, relative);
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
            errors.Add(new ContentError(folder.Relative(path), "", "", $"is missing: it is {what}"));
        else if (folder.ReadText(path) is { } text) return text;
        throw new ContentLoadException(errors);
    }

    private static string Size(long bytes) => bytes >= 1L << 20 ? $"{bytes / (1L << 20)} MB" : $"{bytes / 1024} KB";

    private T? Fail<T>(string path, string why) where T : class
    {
        errors.Add(new ContentError(Relative(path), "", "", why));
        return null;
    }

    private byte[]? Fail(string path, string why) => Fail<byte[]>(path, why);
}
