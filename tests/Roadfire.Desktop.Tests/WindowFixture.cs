using System.Collections.Concurrent;
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;
using Roadfire.Platform.Rendering;

namespace Roadfire.Desktop.Tests;

/// <summary>
/// One window for all window tests, owned by one thread: the GL context belongs to the thread that
/// made it, and test runners hop between pool threads. Tests hand work to that thread and wait.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread? thread;
    private DesktopHost? host;

    public WindowFixture()
    {
        if (DesktopHost.DisplayProblem() is not null) return;
        thread = new Thread(Loop) { IsBackground = true, Name = "Window" };
        thread.Start();
        Run(_ => 0);
    }

    public ScriptedDevices Devices { get; } = new();

    public List<string> Log { get; } = [];

    private void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
    }

    /// <summary>Runs <paramref name="job"/> on the window's thread (opening the window first) and returns its result.</summary>
    public T Run<T>(Func<DesktopHost, T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                host ??= OpenDemo();
                done.SetResult(job(host));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.WaitAsync(TimeSpan.FromMinutes(2)).GetAwaiter().GetResult();
    }

    private DesktopHost OpenDemo()
    {
        var content = new ContentRegistry();
        ClipLibrary.RegisterAll(content);
        DemoScene.Register(content, animated: false);
        ContentLoader.LoadDirectory(GameBoot.FindAssets(), content, new GameLog(), Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules); // the game's own scenes too
        var options = new DesktopOptions { Content = content, Input = Devices, VSync = false, Quality = QualityPreset.Medium, Seed = 7, PauseWhenUnfocused = false };
        options.Log.AddSink((level, text) => { lock (Log) Log.Add($"{level}: {text}"); });
        var h = new DesktopHost(options);
        h.Open();
        h.Engine.LoadSceneNow(DemoScene.Name);
        h.Frame(); // lays the interface out before a test reads where its controls are
        return h;
    }

    public void Dispose()
    {
        if (host is not null) Run(h => { h.Dispose(); return 0; });
        work.CompleteAdding();
    }
}
