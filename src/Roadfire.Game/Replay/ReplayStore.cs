using System.Globalization;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Replay;

/// <summary>
/// The replay folder beside the saved progress. It keeps the last <see cref="KeepLast"/> runs, the
/// best run of each level and the best free ride, within <see cref="MaxBytes"/> (the oldest go first).
/// A finished replay is written whole under another name and then renamed, so the folder never holds
/// half a finished file; a run still being played has its part file, which a later start salvages.
/// </summary>
public sealed class ReplayStore(string folder, GameLog log)
{
    public const int KeepLast = 20;
    public const long MaxBytes = 8L << 20;

    public string Folder { get; } = folder;

    /// <summary>A part file for a run that begins now, or null (and a log line) when the folder cannot take one.</summary>
    public Stream? BeginPart(ReplayHeader header, out string? path)
    {
        path = null;
        try
        {
            Directory.CreateDirectory(Folder);
            path = Path.Combine(Folder, NameFor(header) + ReplayFile.PartExtension);
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: cannot record into {Folder} ({e.Message}).");
            path = null;
            return null;
        }
    }

    /// <summary>Writes a finished replay, drops its part file and prunes the folder; the new file's path, or null when it could not be written.</summary>
    public string? Save(RecordedRun run, string? partPath)
    {
        var name = partPath is not null ? Path.GetFileNameWithoutExtension(partPath) : NameFor(run.Header);
        var path = Path.Combine(Folder, name + ReplayFile.Extension);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                ReplayFile.Write(file, run);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (partPath is not null) File.Delete(partPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: cannot save {path} ({e.Message}).");
            TryDelete(temp);
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>Turns the part files a stopped game left into replays of what was played, or removes them when nothing was.</summary>
    public void RecoverParts()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var part in Directory.EnumerateFiles(Folder, "*" + ReplayFile.PartExtension).Order(StringComparer.Ordinal).ToList())
        {
            try
            {
                var run = ReplayFile.Salvage(part);
                if (run.Frames.Count == 0)
                {
                    TryDelete(part);
                    continue;
                }
                Save(run, part);
                log.Info($"Replays: kept the {run.Frames.Count} frames of an interrupted run ({Path.GetFileName(part)}).");
            }
            catch (Exception e) when (e is ReplayFileException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Replays: {Path.GetFileName(part)} was left by a stopped game and holds nothing readable ({e.Message}); removed.");
                TryDelete(part);
            }
        }
        foreach (var temp in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension + ".tmp").ToList()) TryDelete(temp);
    }

    /// <summary>Every replay in the folder, newest first; one that cannot be read is listed with the reason.</summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        if (!Directory.Exists(Folder)) return entries;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: cannot list {Folder} ({e.Message}).");
            return entries;
        }
        foreach (var path in files.OrderDescending(StringComparer.Ordinal))
        {
            try
            {
                entries.Add(new ReplayEntry(path, ReplayFile.ReadInfo(path), null));
            }
            catch (ReplayFileException e)
            {
                entries.Add(new ReplayEntry(path, null, $"{Path.GetFileName(path)} cannot be played: {e.Message}."));
            }
        }
        return entries;
    }

    /// <summary>The best replay of level row <paramref name="level"/> (or of the free ride when null) that can be read, or null.</summary>
    public ReplayEntry? Best(int? level, IReadOnlyList<ReplayEntry>? entries = null)
    {
        ReplayEntry? best = null;
        foreach (var e in entries ?? List())
        {
            if (e.Info is not { } info) continue;
            if (level is null ? !info.Header.FreeRide : info.Header.FreeRide || info.Header.Level != level) continue;
            if (best is null || Better(info, best.Info!)) best = e;
        }
        return best;
    }

    /// <summary>
    /// Whether <paramref name="a"/> is a better run than <paramref name="b"/> of the same level: a win
    /// beats anything else and the quicker win the slower; short of a win, the farther run. In a free
    /// ride the farther run is the better.
    /// </summary>
    public static bool Better(RecordedRun a, RecordedRun b)
    {
        var aWin = a.Summary.Outcome == ReplaySummary.Win;
        var bWin = b.Summary.Outcome == ReplaySummary.Win;
        if (aWin != bWin) return aWin;
        return aWin && !a.Header.FreeRide ? a.Summary.SimSeconds < b.Summary.SimSeconds : a.Summary.DistanceKm > b.Summary.DistanceKm;
    }

    /// <summary>Keeps the last runs and the best ones, within the size cap.</summary>
    public void Prune()
    {
        var entries = List();
        var keep = new HashSet<string>(entries.Take(KeepLast).Select(e => e.Path), StringComparer.Ordinal);
        var levels = entries.Where(e => e.Info is { Header.FreeRide: false }).Select(e => e.Info!.Header.Level).Distinct().ToList();
        foreach (var level in levels)
            if (Best(level, entries) is { } best) keep.Add(best.Path);
        if (Best(null, entries) is { } ride) keep.Add(ride.Path);

        var left = new List<(string Path, long Size)>();
        foreach (var e in entries)
        {
            if (!keep.Contains(e.Path)) TryDelete(e.Path);
            else left.Add((e.Path, SizeOf(e.Path)));
        }
        // Newest first in the list: the oldest, at its end, go first.
        var total = left.Sum(f => f.Size);
        for (var i = left.Count - 1; i > 0 && total > MaxBytes; i--)
        {
            TryDelete(left[i].Path);
            total -= left[i].Size;
        }
    }

    private static string NameFor(ReplayHeader header)
    {
        var when = DateTime.TryParse(header.RecordedUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.UtcNow;
        var what = header.FreeRide ? "free-ride" : "level-" + (header.Level + 1).ToString(CultureInfo.InvariantCulture);
        return when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + what;
    }

    private static long SizeOf(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (IOException) { return 0; }
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Replays: cannot remove {path} ({e.Message})."); }
    }
}
