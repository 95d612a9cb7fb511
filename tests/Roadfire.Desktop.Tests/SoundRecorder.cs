using System.Diagnostics;

namespace Roadfire.Desktop.Tests;

/// <summary>Records what the default PulseAudio sink plays, through its monitor, as 16-bit stereo at 44.1 kHz.</summary>
public sealed class SoundRecorder : IDisposable
{
    public const int Rate = 44100;

    private readonly Process process;
    private readonly MemoryStream buffer = new();
    private readonly Task copy;

    public SoundRecorder()
    {
        process = Process.Start(new ProcessStartInfo("parec", $"-d @DEFAULT_MONITOR@ --format=s16le --rate={Rate} --channels=2 --latency-msec=20")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("parec did not start");
        var output = process.StandardOutput.BaseStream;
        copy = Task.Run(() =>
        {
            var chunk = new byte[8192];
            int n;
            while ((n = output.Read(chunk, 0, chunk.Length)) > 0)
                lock (buffer) buffer.Write(chunk, 0, n);
        });
    }

    /// <summary>Bytes recorded so far.</summary>
    public long Recorded
    {
        get { lock (buffer) return buffer.Length; }
    }

    /// <summary>Waits (playing <paramref name="frame"/>) until the recorder delivers sound data: a loaded machine starts it late.</summary>
    public bool WaitUntilRecording(Action frame, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (Recorded == 0 && clock.Elapsed.TotalSeconds < timeoutSeconds) frame();
        return Recorded > 0;
    }

    /// <summary>Stops recording and returns the root mean square level (0..1) after the first <paramref name="skipSeconds"/>.</summary>
    public double StopAndMeasure(double skipSeconds = 0.15)
    {
        Stop();
        byte[] bytes;
        lock (buffer) bytes = buffer.ToArray();
        var skip = (int)(skipSeconds * Rate) * 4;
        double sum = 0;
        var n = 0;
        for (var i = skip; i + 1 < bytes.Length; i += 2)
        {
            var v = (short)(bytes[i] | bytes[i + 1] << 8) / 32768.0;
            sum += v * v;
            n++;
        }
        return n == 0 ? double.NaN : Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Stops recording and returns the lowest root mean square level (0..1) of any stretch of
    /// <paramref name="windowSeconds"/> after the first <paramref name="skipSeconds"/>, with the level of the whole.
    /// </summary>
    public (double Quietest, double Whole) StopAndMeasureQuietest(double windowSeconds, double skipSeconds = 0.15)
    {
        Stop();
        byte[] bytes;
        lock (buffer) bytes = buffer.ToArray();
        var window = Math.Max(1, (int)(windowSeconds * Rate));
        var quietest = double.MaxValue;
        double all = 0, sum = 0;
        long n = 0;
        var inWindow = 0;
        for (var i = (int)(skipSeconds * Rate) * 4; i + 3 < bytes.Length; i += 4)
        {
            var v = (short)(bytes[i] | bytes[i + 1] << 8) / 32768.0;
            sum += v * v;
            all += v * v;
            n++;
            if (++inWindow < window) continue;
            quietest = Math.Min(quietest, Math.Sqrt(sum / window));
            sum = 0;
            inWindow = 0;
        }
        return n == 0 ? (double.NaN, double.NaN) : (quietest, Math.Sqrt(all / n));
    }

    private void Stop()
    {
        if (process.HasExited) return;
        process.Kill();
        process.WaitForExit(5000);
        copy.Wait(5000);
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
        buffer.Dispose();
    }
}
