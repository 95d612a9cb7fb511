/*
 * Loads the scenes of the build list one by one in a headless host and follows button clicks
 * through UiOutlet.Send to the outlet call they name, which must have a target once the scene is
 * loaded.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Content;

public class OutletContentTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Fact]
    public void Every_send_from_a_template_names_a_call_its_placed_copy_sets_to_a_live_target()
    {
        var missing = new List<string>();
        var sends = 0;
        foreach (var scene in content.Registry.BuildList)
        {
            var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Seed = 1 });
            host.Engine.LoadSceneNow(scene);
            foreach (var o in host.Engine.Objects)
            {
                if (o.GetComponent<Button>() is not { } button) continue;
                foreach (var call in button.onClick.calls)
                {
                    if (call is not { component: nameof(UiOutlet), method: nameof(UiOutlet.Send) }) continue;
                    sends++;
                    // A click with no target, a target without a UiOutlet and an unknown call name
                    // all end as null here, so they are listed just like a call without a target.
                    var named = call.target?.GetComponent<UiOutlet>()?.calls.Find(c => c.name == call.argument);
                    if (named?.call.target is null) missing.Add($"{scene}: '{o.Path}' sends '{call.argument}'");
                }
            }
        }
        // With no sends found, the empty list below would prove nothing.
        Assert.NotEqual(0, sends);
        Assert.Empty(missing);
    }
}
