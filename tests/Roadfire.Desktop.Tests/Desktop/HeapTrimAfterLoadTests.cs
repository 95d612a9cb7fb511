/*
 * Checks on a headless host, with a counter in place of the real trim, that HeapTrimAfterLoad
 * trims once for each scene load.
 */
using Roadfire.Backend;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Desktop.Tests.Desktop;

public class HeapTrimAfterLoadTests
{
    [Fact]
    public void The_heap_is_trimmed_once_after_each_load_and_not_on_the_frames_between()
    {
        var content = new ContentRegistry();
        content.AddScene("Road", () => [new GameObject("Car")]);
        var host = new HeadlessHost(new EngineOptions { Content = content, Seed = 1 });
        var trims = 0;
        var trim = new HeapTrimAfterLoad(host.Engine.Scenes, () => trims++);

        // Counts only the trims made during these frames, calling AfterFrame once after each step.
        int TrimsOver(int frames)
        {
            var before = trims;
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                trim.AfterFrame();
            }
            return trims - before;
        }

        Assert.Equal(0, TrimsOver(3));
        host.Engine.LoadSceneNow("Road");
        Assert.Equal(1, TrimsOver(1));
        Assert.Equal(0, TrimsOver(30));
        // The trim may fall on any of the next 30 frames, so the test does not depend on when the
        // requested load takes effect.
        host.Engine.Scenes.LoadScene("Road");
        Assert.Equal(1, TrimsOver(30));
    }
}
