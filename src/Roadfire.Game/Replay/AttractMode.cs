using Roadfire.Platform.Scene;

namespace Roadfire.Game.Replay;

/// <summary>
/// Left alone in the garage for <see cref="idleSeconds"/> of real time, the game plays a demo run by
/// itself (when the program offers a driver for it). Any key, click, pad button, stick or mouse
/// movement starts the count again.
/// </summary>
public sealed class AttractMode : Component
{
    /// <summary>Real seconds without any input in the garage before a demo run starts.</summary>
    public float idleSeconds = 30f;

    private float idle;
    private System.Numerics.Vector2 pointer;
    private bool started;

    /// <summary>Real seconds without any input so far.</summary>
    public float Idle => idle;

    protected override void Update()
    {
        var input = Engine.Input;
        var deck = ReplayDeck.Of(Engine);
        if (started || deck.DemoDriver is null) return;
        var moved = input.PointerPosition != pointer;
        pointer = input.PointerPosition;
        if (input.AnyPressed || input.PointerHeld || moved || Active(input))
        {
            idle = 0f;
            return;
        }
        idle += Time.UnscaledDeltaTime;
        if (idle >= idleSeconds) started = deck.StartDemo();
    }

    private static bool Active(Platform.Input.InputState input)
    {
        foreach (var axis in Axes)
            if (input.GetAxis(axis) != 0f) return true;
        foreach (var button in Buttons)
            if (input.GetButton(button)) return true;
        return false;
    }

    private static readonly string[] Axes = ["Horizontal", "Vertical", "Aim"];
    private static readonly string[] Buttons = ["Pause", "Submit", "Cancel", "NavUp", "NavDown", "NavLeft", "NavRight"];
}
