using System.Globalization;
using System.Text.Json;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Prefs;

/// <summary>
/// Saved values (the progress, or the settings: see <see cref="PrefsFileWording"/>) in one JSON file. Changes are written by <see cref="Flush"/> (the engine calls it at
/// most once a frame) to a new file that is then renamed over the old one, so a crash leaves either
/// the old or the new state. A file that cannot be read is kept aside and the game starts from
/// defaults; a file that cannot be written leaves the values in memory and is tried again later.
/// Nothing here throws at the game: every trouble ends as a log line and, where the player loses
/// something, one notice on screen.
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IPreferences, IDisposable
{
    public const int FormatVersion = 1;

    /// <summary>Either file is a few kilobytes; anything much larger is not ours and is not read.</summary>
    public const long MaxFileBytes = 1L << 20;

    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    private readonly GameLog log;
    private readonly Notices? notices;
    private readonly PrefsFileWording wording;
    private bool dirty;
    private bool newerFile;
    private bool failing;
    private long retryAt;
    private string? pendingAside;
    private readonly ProgressWriter? writer;
    private long changesWritten;

    /// <param name="path">The file; a link is followed and written through.</param>
    /// <param name="readOnly">Read the file but never write, move or replace it (a second game on the same folder).</param>
    /// <param name="writeInBackground">
    /// Write on a thread of its own (the game does): <see cref="Flush"/> hands the values over and returns
    /// at once, and a kill loses at most the changes of the write in progress. Otherwise Flush writes itself.
    /// </param>
    /// <param name="wording">How the file is named in the log and on screen; the saved progress unless told.</param>
    public FilePreferences(string path, GameLog log, Notices? notices = null, bool readOnly = false, bool writeInBackground = false, PrefsFileWording? wording = null)
    {
        this.wording = wording ?? PrefsFileWording.Progress;
        if (writeInBackground && !readOnly) writer = new ProgressWriter(static (stream, values) => Write(stream, values));
        Path = System.IO.Path.GetFullPath(path);
        TargetPath = Path;
        this.log = log;
        this.notices = notices;
        ReadOnly = readOnly;
        Load();
    }

    /// <summary>The file as named.</summary>
    public string Path { get; }

    /// <summary>Where the state is written: <see cref="Path"/>, or the file a link at <see cref="Path"/> points to.</summary>
    public string TargetPath { get; private set; }

    public bool ReadOnly { get; }

    /// <summary>Where an unreadable file was moved, if that happened at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Where a file written by a newer version was copied before this one wrote over it.</summary>
    public string? NewerFileKeptAt { get; private set; }

    /// <summary>False while changes cannot reach the disk (they stay in memory meanwhile).</summary>
    public bool Saving => !ReadOnly && pendingAside is null && !failing;

    /// <summary>How many times the file was written; handy for tests and tools.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Pause before a failed write is tried again.</summary>
    public int RetryDelayMilliseconds { get; set; } = 1000;

    /// <summary>
    /// Asked before each write; false keeps the values in memory and asks again after the retry delay.
    /// The boot uses it to take the data folder's lock once a folder that refused it lets it be taken.
    /// </summary>
    public Func<bool>? WriteGate { get; init; }

    /// <summary>The notice of a write that fails: shared with the log's, so one full disk is told once.</summary>
    public const string WriteFaultNotice = "data-folder-write";

    /// <summary>Changes made since the file was read (each set, delete or erase counts one).</summary>
    public long ChangesMade { get; private set; }

    /// <summary>How many of <see cref="ChangesMade"/> the file on the disk holds: a crash now loses the rest.</summary>
    public long ChangesOnDisk => writer?.ChangesOnDisk ?? changesWritten;

    protected override void Changed()
    {
        dirty = true;
        ChangesMade++;
    }

    public override void Flush()
    {
        if (writer is not null) ReadBackWrites();
        if (!dirty || ReadOnly) return;
        if (failing && Environment.TickCount64 < retryAt) return;
        if (WriteGate is not null && !WriteGate())
        {
            Failed($"{wording.Subject} cannot be written to {TargetPath} while its folder cannot be locked; it is kept in memory and tried again.", notice: null);
            return;
        }
        if (pendingAside is not null && !RetryKeepAside()) return;
        if (newerFile && NewerFileKeptAt is null && !KeepNewerFile()) return;
        if (writer is not null)
        {
            writer.TargetPath = TargetPath;
            writer.Submit(Values, ChangesMade);
            dirty = false;
            return;
        }
        var temp = TargetPath + ".new";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(TargetPath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, TargetPath, overwrite: true);
            dirty = false;
            changesWritten = ChangesMade;
            WriteCount++;
            if (failing) log.Info($"{wording.Subject} is written to {TargetPath} again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Failed($"{wording.Subject} could not be written to {TargetPath}: {e.Message}. It is kept in memory and tried again.",
                wording.WriteFaultNotice);
        }
    }

    // What the writer did since the last frame: a failed write is said once and its values go again after the delay.
    private void ReadBackWrites()
    {
        var written = writer!.Written;
        if (written > WriteCount)
        {
            WriteCount = written;
            if (failing) log.Info($"{wording.Subject} is written to {TargetPath} again.");
            failing = false;
        }
        if (writer.TakeFailure() is not { } reason) return;
        dirty = true;
        Failed($"{wording.Subject} could not be written to {TargetPath}: {reason}. It is kept in memory and tried again.",
            wording.WriteFaultNotice);
    }

    /// <summary>
    /// Waits until every change handed to the writer is on the disk (or failed); the frame never does this.
    /// False when the disk took longer than <paramref name="timeout"/>. Without background writes there is nothing to wait for.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        var done = writer?.WaitUntilWritten(timeout) ?? true;
        if (writer is not null) ReadBackWrites();
        return done;
    }

    public long FlushNow()
    {
        Flush();
        return ChangesMade;
    }

    public bool IsKept(long mark)
    {
        if (writer is not null) ReadBackWrites();
        return ChangesOnDisk >= mark || !Saving;
    }

    /// <summary>Hands over what changed since the last frame and waits for the writer to finish with it.</summary>
    public void Dispose()
    {
        Flush();
        writer?.Dispose();
    }

    /// <summary>A write that could not happen now: said once (log and, where given, one notice), tried again after the delay.</summary>
    private void Failed(string warning, string? notice)
    {
        retryAt = Environment.TickCount64 + RetryDelayMilliseconds;
        if (failing) return;
        failing = true;
        log.Warning(warning);
        if (notice is not null) notices?.Post(WriteFaultNotice, notice);
    }

    private void Write(Stream stream) => Write(stream, Values.OrderBy(static p => p.Key, StringComparer.Ordinal));

    private static void Write(Stream stream, IEnumerable<KeyValuePair<string, StoredValue>> sorted)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("values");
        foreach (var (key, value) in sorted)
        {
            // A float that is not a number reads as absent, so it is not kept either.
            if (value.IsFloat(out var f) && !float.IsFinite(f)) continue;
            json.WriteStartObject(key);
            if (value.IsInt(out var i)) json.WriteNumber("int", i);
            else if (value.IsFloat(out f)) json.WriteNumber("float", f);
            else if (value.IsString(out var s)) json.WriteString("string", s);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    // Reading.

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!FindSource()) return;
            bytes = ReadBounded(TargetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            SetAside(e.Message);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "somewhere";
            SetAside($"not valid JSON at {where}");
        }
        catch (FormatException e)
        {
            SetAside(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Whatever shape of file slipped past the checks above, it is still only a file to keep aside.
            SetAside(e.Message);
        }
    }

    /// <summary>Decides what to read and where to write; false when there is no saved state yet.</summary>
    private bool FindSource()
    {
        var entry = new FileInfo(Path);
        if (entry.LinkTarget is not null)
        {
            FileSystemInfo? final;
            try { final = File.ResolveLinkTarget(Path, returnFinalTarget: true); }
            catch (IOException e) { throw new FormatException($"it is a link that cannot be followed ({e.Message})"); }
            if (final is null) return false;
            var target = new FileInfo(final.FullName);
            if (!target.Exists && !Directory.Exists(final.FullName))
            {
                // A link to a file not made yet: the first save makes it.
                TargetPath = final.FullName;
                log.Info($"{wording.Subject} links to {TargetPath}, which does not exist yet; it is written there.");
                return false;
            }
            // A link to anything but a regular file is kept aside itself; what it leads to is never touched.
            CheckReadable(target, "it is a link to ");
            TargetPath = final.FullName;
            return true;
        }
        if (Directory.Exists(Path)) throw new FormatException("it is a folder, not a file");
        if (!entry.Exists) return false;
        CheckReadable(entry, "it is ");
        return true;
    }

    private static void CheckReadable(FileInfo file, string itIs)
    {
        if ((file.Attributes & FileAttributes.Directory) != 0) throw new FormatException($"{itIs}a folder, not a file");
        // Pipes and devices report no length; reading one could wait or run for ever.
        if (file.Length == 0) throw new FormatException($"{itIs}an empty file or not a regular file");
        if (file.Length > MaxFileBytes) throw new FormatException($"{itIs}{file.Length / 1024} KB, far more than such a file can be");
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes) throw new FormatException("it is far larger than such a file can be");
        return buffer.AsSpan(0, total).ToArray();
    }

    private void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.AsSpan().StartsWith(Utf8Mark)) text = text[Utf8Mark.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) throw new FormatException($"it is not UTF-8 text (byte {FirstInvalidUtf8(text.Span) + 1} is not)");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds a JSON {Kind(root)}, not an object");
        if (root.TryGetProperty("version", out var version))
        {
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v)) throw new FormatException($"\"version\" is {version.GetRawText()}, not a whole number");
            newerFile = v > FormatVersion;
        }
        if (!root.TryGetProperty("values", out var values)) throw new FormatException("there is no \"values\" object");
        if (values.ValueKind != JsonValueKind.Object) throw new FormatException($"\"values\" is a JSON {Kind(values)}, not an object");

        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var entry in values.EnumerateObject())
        {
            var key = TextOf(entry);
            var value = ReadValue(key, entry.Value);
            if (value is null) continue;
            loaded[key] = value.Value;
        }
        foreach (var (key, value) in loaded) Values[key] = value;
        if (newerFile)
            log.Warning($"{wording.Subject} in {TargetPath} was written by a newer version of the game (format {version}); what this version knows is read, and the file is kept aside before it is written over.");
    }

    /// <summary>The entry's value, or null for one to leave out (a number that is not finite, a newer kind).</summary>
    private StoredValue? ReadValue(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"key '{key}' holds a JSON {Kind(entry)}, not an object with an \"int\", \"float\" or \"string\"");
        if (entry.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var whole)) return StoredValue.Of(whole);
            throw new FormatException($"key '{key}': \"int\" is {i.GetRawText()}, not a 32-bit whole number");
        }
        if (entry.TryGetProperty("float", out var f))
        {
            float value;
            if (f.ValueKind == JsonValueKind.Number) value = f.TryGetSingle(out var s) ? s : float.NaN;
            else if (f.ValueKind == JsonValueKind.String && float.TryParse(TextOf(key, f), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) value = parsed;
            else throw new FormatException($"key '{key}': \"float\" is {f.GetRawText()}, not a number");
            if (float.IsFinite(value)) return StoredValue.Of(value);
            log.Warning($"{wording.Subject}: key '{key}' holds {f.GetRawText()}, which is not a finite number; it reads as absent.");
            return null;
        }
        if (entry.TryGetProperty("string", out var str))
        {
            if (str.ValueKind == JsonValueKind.String) return StoredValue.Of(TextOf(key, str));
            throw new FormatException($"key '{key}': \"string\" is {str.GetRawText()}, not a string");
        }
        if (newerFile) return null; // a kind of value this version does not know: kept in the copy set aside
        throw new FormatException($"key '{key}' has no \"int\", \"float\" or \"string\" value");
    }

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    // An escape such as \ud800 is valid JSON but no text: reading it throws, so it is told as a fault of the file.
    private static string TextOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { throw new FormatException("a key is not valid text (a lone surrogate)"); }
    }

    private static string TextOf(string key, JsonElement e)
    {
        try { return e.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException($"key '{key}' holds {e.GetRawText()}, which is not valid text (a lone surrogate)"); }
    }

    private static int FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        System.Text.Unicode.Utf8.ToUtf16(text, new char[text.Length], out var valid, out _, replaceInvalidSequences: false);
        return valid;
    }

    // Keeping files aside.

    private void SetAside(string reason)
    {
        Values.Clear();
        if (ReadOnly)
        {
            log.Warning($"{wording.Subject} in {Path} could not be read ({reason}); this session starts from defaults and leaves the file alone.");
            return;
        }
        // A link to a regular file keeps its place: the target is what is kept aside, and then rewritten.
        // Where the target cannot be moved (a folder not ours to write), the link itself is kept aside instead.
        if (TryKeepAside(TargetPath, reason) || (TargetPath != Path && TryKeepAside(Path, reason))) return;
        // A folder that is read-only now may not be later: the move is tried again before each write,
        // and nothing is written over the file until it has been kept aside.
        pendingAside = reason;
        log.Warning($"{wording.Subject} in {Path} could not be read ({reason}) nor moved aside yet; the game starts from defaults and writes nothing over it until it is kept aside.");
        notices?.Post(wording.ResetNoticeKey, string.Format(CultureInfo.InvariantCulture, wording.ResetPendingNotice, Path));
    }

    private bool RetryKeepAside()
    {
        var reason = pendingAside!;
        if (TryKeepAside(TargetPath, reason, tell: false) || (TargetPath != Path && TryKeepAside(Path, reason, tell: false)))
        {
            pendingAside = null;
            return true;
        }
        Failed($"{wording.Subject} in {Path} still cannot be moved aside; its values are kept in memory and tried again.", notice: null);
        return false;
    }

    private bool TryKeepAside(string broken, string reason, bool tell = true)
    {
        var aside = AsideName(broken, "broken");
        try
        {
            // Moving a name moves a link itself, never what it leads to; a link to a folder moves as a folder does.
            if (Directory.Exists(broken)) Directory.Move(broken, aside);
            else File.Move(broken, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"{wording.Subject} in {broken} could not be moved aside: {e.Message}");
            return false;
        }
        TargetPath = broken;
        SetAsidePath = aside;
        if (!tell)
        {
            log.Info($"{wording.Subject} that could not be read ({reason}) is now kept as {aside}.");
            return true;
        }
        log.Warning($"{wording.Subject} in {broken} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        notices?.Post(wording.ResetNoticeKey, string.Format(CultureInfo.InvariantCulture, wording.ResetNotice, aside));
        return true;
    }

    private bool KeepNewerFile()
    {
        var aside = AsideName(TargetPath, "newer");
        try
        {
            File.Copy(TargetPath, aside);
            NewerFileKeptAt = aside;
            log.Warning($"{wording.Subject} from a newer version was copied to {aside} before this version writes over {TargetPath}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(aside);
            Failed($"{wording.Subject} from a newer version in {TargetPath} could not be copied aside ({e.Message}); nothing is written over it until it is, and it is tried again.",
                wording.NewerFileNotice);
            return false;
        }
    }

    private static string AsideName(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
