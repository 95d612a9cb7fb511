using System.Numerics;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Vehicle;

/// <summary>
/// A decaying up-and-down and roll shake of the camera, raised on crashes, while the camera eases
/// back to its anchor's position and its rest rotation. With the player's reduce-shake setting the
/// camera moves a quarter as far; the shake itself runs and decays the same.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Current vertical shake step in world units; its sign flips every frame and it shrinks by ShakeYSpeed every second frame.</summary>
    public float ShakeY = 0.8f;

    /// <summary>Factor (0 to 1) both shakes shrink by every second frame.</summary>
    public float ShakeYSpeed = 0.8f;

    /// <summary>Current roll step in degrees; its sign flips every frame and it shrinks by ShakeYSpeed every second frame.</summary>
    public float rotateZ = 1f;

    /// <summary>The rest rotation the object eases back to, taken when it first runs.</summary>
    public Quaternion totationTemp = Quaternion.Identity;

    /// <summary>Velocity in world units per second kept by the smoothing toward parent between frames.</summary>
    public Vector3 velocity;

    /// <summary>The node whose position the shaken object eases toward.</summary>
    public Transform? parent;

    /// <summary>The share of the shake the camera shows with reduce-shake on.</summary>
    public const float ReducedStrength = 0.25f;

    public void setShakeY(float someY) => ShakeY = someY;

    public void setShakeR(float someR) => rotateZ = someR;

    protected override void Start() => totationTemp = Transform.Rotation;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var strength = Engine.Settings.GetInt(SettingKeys.ReduceShake, 0) == 1 ? ReducedStrength : 1f;

        // The world pose is read once and written once: each write makes the next read rebuild the camera's matrix.
        var position = Transform.Position;
        var rotation = Transform.Rotation;

        var y = ShakeY;
        if (ShakeY < 0f) ShakeY *= ShakeYSpeed;
        ShakeY = -ShakeY;
        position += rotation.Rotate(new Vector3(0f, y * strength, 0f));

        var r = rotateZ;
        if (rotateZ < 0f) rotateZ *= ShakeYSpeed;
        rotateZ = -rotateZ;
        rotation = Quaternion.Normalize(rotation * MathX.Euler(0f, 0f, r * strength));

        if (IsAlive(parent))
            position = SmoothDamp.Towards(position, parent.Position, ref velocity, dt * 10f, dt);
        Transform.SetPositionAndRotation(position, MathX.Slerp(rotation, totationTemp, dt * 10f));
    }
}
