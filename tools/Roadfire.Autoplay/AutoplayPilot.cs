using Roadfire.Game.Autopilot;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;

namespace Roadfire.Autoplay;

/// <summary>Who plays a headless run: the expert autopilot, or the human-like player with <c>--human</c>.</summary>
public static class AutoplayPilot
{
    /// <summary>The input source to give the engine, and how to tell it the engine once there is one.</summary>
    public static (IInputSource Input, Action<Engine> Attach) Create(AutoplayOptions o)
    {
        if (o.Human)
        {
            var human = new HumanPilot(o.Seed) { Steer = o.Steer, Aim = o.Aim, AimByKeys = o.AimKeys };
            return (human, e => human.Engine = e);
        }
        var expert = new Autopilot { Steer = o.Steer, Aim = o.Aim };
        return (expert, e => expert.Engine = e);
    }
}
