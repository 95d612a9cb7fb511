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
    public RacerMode racerMode;
    public Rigidbody? rigid;
    public float maxPower;
    public float maxSteer;
    public float steerSpeed = 30f;
    public Transform? COM;
    public WheelCollider?[] wheel_Colliders = [];
    public Transform?[] wheel_Transforms = [];
    public float steerInput;
    public float motorInput;
    public bool isMobile = true;
    public GameObject? rifleman;
    public Transform? carBody;
    public float recoilValue = 1f;
    public float recoilSpeed = 3f;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Transform? myTransform;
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
