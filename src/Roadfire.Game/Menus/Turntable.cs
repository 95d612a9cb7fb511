using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>Turns its object slowly about the vertical axis on real time, whatever the time scale.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 12f;

    protected override void Update()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * MathF.PI / 180f * Time.UnscaledDeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(step * Transform.LocalRotation);
    }
}
