using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Vehicle;

/// <summary>
/// The player's car drives itself: a forward push and full motor torque every frame; the only control
/// is steering, and the car straightens itself whenever the command is exactly zero.
/// </summary>
public sealed class RacerController : Component
{
    /// <summary>Driving model; always Realistic (set when the car is made).</summary>
    public RacerMode racerMode;

    /// <summary>The car's rigid body, taken when it first runs.</summary>
    public Rigidbody? rigid;

    /// <summary>Forward push per second and motor torque limit of the rear wheels; multiplied once by the level's playerSpeedChange.</summary>
    public float maxPower;

    /// <summary>Largest steering angle of the front wheels, in degrees.</summary>
    public float maxSteer;

    /// <summary>Rate (per second) at which the steering input moves the command toward its goal.</summary>
    public float steerSpeed = 30f;

    /// <summary>Marker whose local position becomes the car body's centre of mass.</summary>
    public Transform? COM;

    /// <summary>The car's wheels: 0 and 1 steer, 2 and 3 drive; further ones only have their models aligned.</summary>
    public WheelCollider?[] wheel_Colliders = [];

    /// <summary>Wheel models, one per wheel collider in the same order, placed where the wheels are every frame.</summary>
    public Transform?[] wheel_Transforms = [];

    /// <summary>Steering command: positive right, negative left, nominally -1 to 1; exactly 0 lets the car straighten itself.</summary>
    public float steerInput;

    /// <summary>Throttle command, 0 to 1; the steering input holds it at 1.</summary>
    public float motorInput;

    /// <summary>Kept from the car templates; nothing reads it.</summary>
    public bool isMobile = true;

    /// <summary>The rifleman standing on the car; the driving model does not use it.</summary>
    public GameObject? rifleman;

    /// <summary>The car's body model; nothing moves it in the game's driving mode.</summary>
    public Transform? carBody;

    /// <summary>Kept from the car templates; nothing reads it in the game's driving mode.</summary>
    public float recoilValue = 1f;

    /// <summary>Kept from the car templates; nothing reads it in the game's driving mode.</summary>
    public float recoilSpeed = 3f;

    /// <summary>Kept from the car templates; nothing reads it in the game's driving mode.</summary>
    public Quaternion rotationTemp = Quaternion.Identity;

    /// <summary>The car's own node, taken when it first runs.</summary>
    public Transform? myTransform;

    /// <summary>The main camera, taken when the car first runs.</summary>
    public Camera? mainCamera;

    protected override void Awake() => racerMode = RacerMode.Realistic;

    protected override void Start()
    {
        if (BanditParams.Instante?.CurrentRow() is { } row) maxPower *= row.playerSpeedChange;
        mainCamera = Engine.Rendering.MainCamera;
        rigid = GetComponent<Rigidbody>();
        myTransform = Transform;
        if (rigid is not null && IsAlive(COM)) rigid.CenterOfMass = COM.LocalPosition;
    }

    protected override void Update()
    {
        if (rigid is null || wheel_Colliders.Length < 4) return;
        var dt = Time.DeltaTime;
        rigid.AddForce(Transform.Forward * maxPower * dt);

        var front0 = wheel_Colliders[0];
        var front1 = wheel_Colliders[1];
        if (steerInput == 0f)
        {
            Transform.Rotation = MathX.Lerp(Transform.Rotation, Quaternion.Identity, dt * 3f);
            SetSteer(front0, 0f);
            SetSteer(front1, 0f);
        }
        else
        {
            SetSteer(front0, steerInput * maxSteer);
            SetSteer(front1, steerInput * maxSteer);
        }

        SetTorque(wheel_Colliders[2], motorInput * maxPower);
        SetTorque(wheel_Colliders[3], motorInput * maxPower);

        for (var i = 0; i < wheel_Colliders.Length; i++)
        {
            var wheel = wheel_Colliders[i];
            if (wheel is null || i >= wheel_Transforms.Length || !IsAlive(wheel_Transforms[i])) continue;
            wheel.GetWorldPose(out var position, out var rotation);
            wheel_Transforms[i]!.SetPositionAndRotation(position, rotation);
        }
    }

    private void SetSteer(WheelCollider? wheel, float angle)
    {
        if (wheel is not null) wheel.SteerAngle = Math.Clamp(angle, -MathF.Abs(maxSteer), MathF.Abs(maxSteer));
    }

    private void SetTorque(WheelCollider? wheel, float torque)
    {
        if (wheel is not null) wheel.MotorTorque = Math.Clamp(torque, -MathF.Abs(maxPower), MathF.Abs(maxPower));
    }
}
