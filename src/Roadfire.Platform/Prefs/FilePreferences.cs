using System.Globalization;
using System.Text.Json;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Prefs;

/// <summary>
/// Saved progress in one JSON file. Changes are written by <see cref="Flush"/> (the engine calls it at
/// most once a frame) to a new file that is then renamed over the old one, so a crash leaves either
/// the old or the new state. A file that cannot be read is kept aside and the game starts from defaults.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private const int FormatVersion = 1;
    private readonly GameLog log;
    private bool dirty;
    private bool keepExistingFile;

    public FilePreferences(string path, GameLog log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    public string Path { get; }

    /// <summary>Where an unreadable file was moved, if that happened at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>How many times the file was written; handy for tests and tools.</summary>
    public int WriteCount { get; private set; }

    protected override void Changed() => dirty = true;

    public override void Flush()
    {
        if (!dirty || keepExistingFile) return;
        dirty = false;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temp = Path + ".new";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true; // try again next frame
            log.WarningOnce("prefs-write", $"Saved progress could not be written to {Path}: {e.Message}");
        }
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("values");
        foreach (var (key, value) in Values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(key);
            switch (value)
            {
                case int i: json.WriteNumber("int", i); break;
                case float f when float.IsFinite(f): json.WriteNumber("float", f); break;
                case float f: json.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                case string s: json.WriteString("string", s); break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            var values = doc.RootElement.GetProperty("values");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
                loaded[entry.Name] = ReadValue(entry.Value) ?? throw new FormatException($"key '{entry.Name}' has no int, float or string value");
            foreach (var (key, value) in loaded) Values[key] = value;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            Values.Clear();
            SetAside(e.Message);
        }
    }

    private static object? ReadValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        if (entry.TryGetProperty("int", out var i)) return i.GetInt32();
        if (entry.TryGetProperty("float", out var f))
            return f.ValueKind == JsonValueKind.String ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture) : f.GetSingle();
        if (entry.TryGetProperty("string", out var s)) return s.GetString();
        return null;
    }

    private void SetAside(string reason)
    {
        var aside = $"{Path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{Path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(Path, aside);
            SetAsidePath = aside;
            log.Warning($"Saved progress in {Path} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Saved progress in {Path} could not be read ({reason}) nor moved aside ({e.Message}); the game starts from defaults and will not overwrite it.");
            keepExistingFile = true;
        }
    }
}
