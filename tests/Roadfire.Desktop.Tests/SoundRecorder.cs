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
        copy = process.StandardOutput.BaseStream.CopyToAsync(buffer);
    }

    /// <summary>Stops recording and returns the root mean square level (0..1) after the first <paramref name="skipSeconds"/>.</summary>
    public double StopAndMeasure(double skipSeconds = 0.15)
    {
        Stop();
        var bytes = buffer.ToArray();
        var skip = (int)(skipSeconds * Rate) * 4;
        double sum = 0;
        var n = 0;
        for (var i = skip; i + 1 < bytes.Length; i += 2)
        {
            var v = (short)(bytes[i] | bytes[i + 1] << 8) / 32768.0;
            sum += v * v;
            n++;
        }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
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
