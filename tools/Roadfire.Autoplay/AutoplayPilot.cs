using Roadfire.Game.Autopilot;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;

namespace Roadfire.Autoplay;

/// <summary>Who plays a headless run: the expert autopilot, or the human-like player with <c>--human</c>.</summary>
public static class AutoplayPilot
{
    /// <summary>How much slower and less accurate a newcomer is than the human-like player's defaults.</summary>
    public const float NewcomerFactor = 2f;

    private static readonly HumanPilot Defaults = new();

    /// <summary>The human-like player's reaction time, aim error and aim lag for these options.</summary>
    public static (float Reaction, float AimError, float AimLag) HumanTraits(AutoplayOptions o)
    {
        var factor = o.Newcomer ? NewcomerFactor : 1f;
        return (o.Reaction ?? Defaults.ReactionTime * factor, o.AimError ?? Defaults.AimError * factor, o.AimLag ?? Defaults.AimLag);
    }

    /// <summary>The input source to give the engine, and how to tell it the engine once there is one.</summary>
    public static (IInputSource Input, Action<Engine> Attach) Create(AutoplayOptions o)
    {
        if (o.Human)
        {
            var (reaction, aimError, aimLag) = HumanTraits(o);
            var human = new HumanPilot(o.Seed)
            {
                Steer = o.Steer, Aim = o.Aim, AimByKeys = o.AimKeys, ByMouse = o.Mouse,
                ReactionTime = reaction, AimError = aimError, AimLag = aimLag,
            };
            return (human, e => human.Engine = e);
        }
        var expert = new Autopilot { Steer = o.Steer, Aim = o.Aim };
        return (expert, e => expert.Engine = e);
    }
}
