using BenchmarkDotNet.Attributes;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Bench;

/// <summary>
/// What the frame pays to save a coin: a change and the end-of-frame flush. Written in the frame, that is
/// a file flushed to the disk and renamed; handed to the background writer, it is a copy of the values.
/// A paid reward is handed over at once the same way.
/// </summary>
[MemoryDiagnoser]
public class PrefsFlushBench
{
    private string folder = null!;
    private FilePreferences prefs = null!;
    private int coins;

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("roadfire-prefs-bench-").FullName;
        prefs = new FilePreferences(Path.Combine(folder, "prefs.json"), new GameLog(), writeInBackground: Background);
        // A store of the size a played game has.
        for (var i = 0; i < 80; i++) prefs.SetInt("Key" + i, i * 37);
        prefs.Flush();
        prefs.WaitUntilWritten(TimeSpan.FromSeconds(30));
    }

    [Benchmark]
    public void CoinThenEndOfFrame()
    {
        prefs.SetInt(Roadfire.Game.Data.StaticParams.TotalCoins, ++coins);
        prefs.Flush();
    }

    /// <summary>The frame a rewarded video pays: the coins go to the disk at once, and the frame does not wait for them.</summary>
    [Benchmark]
    public long RewardHandedOver()
    {
        prefs.SetInt(Roadfire.Game.Data.StaticParams.TotalCoins, ++coins);
        return ((IPreferences)prefs).FlushNow();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        prefs.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
