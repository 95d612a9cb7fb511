namespace Roadfire.Platform.Prefs;

/// <summary>
/// Writes saved progress on a thread of its own, so a frame never waits for the disk. The frame hands
/// over a copy of the values and goes on; the thread writes the newest copy it has (copies handed over
/// while it writes are folded into one) to a new file that is flushed to the disk and renamed over the
/// old one. A change is on the disk one write after the frame that made it, a few milliseconds on a
/// working disk. What happened is read back by the frame: the game's log and notices stay on its thread.
/// </summary>
internal sealed class ProgressWriter : IDisposable
{
    private readonly Action<Stream, List<KeyValuePair<string, StoredValue>>> write;
    private readonly object gate = new();
    private List<KeyValuePair<string, StoredValue>> handedOver = [];
    private List<KeyValuePair<string, StoredValue>> writing = [];
    private bool waiting;
    private bool busy;
    private bool stopping;
    private Thread? thread;
    private string? failure;
    private int written;
    private long handedOverChanges;
    private long writingChanges;
    private long changesOnDisk;

    /// <param name="write">Writes the values, in the order given, to the stream.</param>
    public ProgressWriter(Action<Stream, List<KeyValuePair<string, StoredValue>>> write) => this.write = write;

    /// <summary>Where the progress goes (a link's target, once known).</summary>
    public string TargetPath { get; set; } = "";

    /// <summary>Files written so far.</summary>
    public int Written => Volatile.Read(ref written);

    /// <summary>The count of changes the newest file on the disk holds.</summary>
    public long ChangesOnDisk => Volatile.Read(ref changesOnDisk);

    /// <summary>Hands over the values as they stand after <paramref name="changes"/> changes; the dictionary is only read during the call.</summary>
    public void Submit(Dictionary<string, StoredValue> values, long changes)
    {
        lock (gate)
        {
            handedOverChanges = changes;
            // Keys never change once stored and values are copied whole, so copying the pairs is a true snapshot.
            handedOver.Clear();
            foreach (var pair in values) handedOver.Add(pair);
            waiting = true;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Saved progress" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The reason the last write failed since the last call, if it did; read by the frame.</summary>
    public string? TakeFailure()
    {
        lock (gate)
        {
            var f = failure;
            failure = null;
            return f;
        }
    }

    /// <summary>Waits until everything handed over is on the disk (or failed); false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (waiting || busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!waiting && !stopping) Monitor.Wait(gate);
                if (!waiting) return;
                (handedOver, writing) = (writing, handedOver);
                writingChanges = handedOverChanges;
                waiting = false;
                busy = true;
            }
            var error = WriteFile();
            lock (gate)
            {
                busy = false;
                if (error is null)
                {
                    written++;
                    Volatile.Write(ref changesOnDisk, writingChanges);
                }
                else failure = error;
                Monitor.PulseAll(gate);
            }
        }
    }

    private string? WriteFile()
    {
        var target = TargetPath;
        var temp = target + ".new";
        try
        {
            writing.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream, writing);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>Writes what was handed over and stops the thread; a disk that hangs is given a few seconds.</summary>
    public void Dispose()
    {
        Thread? t;
        lock (gate)
        {
            stopping = true;
            t = thread;
            Monitor.PulseAll(gate);
        }
        t?.Join(TimeSpan.FromSeconds(5));
    }
}
