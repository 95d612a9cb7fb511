using System.Collections;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Vehicle;

/// <summary>Turns the player's steering into the car's commands; the throttle is always full.</summary>
public sealed class InputSystem : Component
{
    /// <summary>
    /// The keyboard command is scaled by the frame time of a 60 Hz display rather than by the real one:
    /// scaled by the real frame time, a held key gave a smaller command the faster the display, and
    /// above 120 Hz the car never reached full lock. At 60 Hz nothing changes.
    /// </summary>
    public const float ReferenceFrameTime = 1f / 60f;

    /// <summary>Which input steers: Mobile (the on-screen steering controls) or Keyboard (the "Horizontal" axis every frame).</summary>
    public ControllType controllType;

    /// <summary>The player car's driving model, found at the end of the first frame.</summary>
    public RacerController? carController;

    /// <summary>When set, controllType becomes Mobile once the car is found.</summary>
    public bool autoSwitch;

    protected override void Start() => StartCoroutine(FindCar());

    private IEnumerator FindCar()
    {
        yield return new WaitForEndOfFrame();
        carController = FindObjectOfType<RacerController>();
        if (autoSwitch) controllType = ControllType.Mobile;
    }

    private bool HasCar => carController is not null && !carController.IsDestroyed;

    protected override void Update()
    {
        if (!HasCar) return;
        carController!.motorInput = 1f;
        if (controllType == ControllType.Keyboard)
            carController.steerInput = Engine.Input.GetAxis("Horizontal") * ReferenceFrameTime * Time.TimeScale * carController.steerSpeed * 2f;
    }

    /// <summary>On-screen steering towards <paramref name="value"/> (-1 full left, +1 full right).</summary>
    public void Steer(float value)
    {
        if (controllType != ControllType.Mobile || !HasCar) return;
        carController!.steerInput = MathX.Lerp(carController.steerInput, value, Time.DeltaTime * carController.steerSpeed);
    }

    /// <summary>On-screen steering released: the command eases back to zero.</summary>
    public void SteerUp()
    {
        if (controllType != ControllType.Mobile || !HasCar) return;
        carController!.steerInput = MathX.Lerp(carController.steerInput, 0f, Time.DeltaTime * carController.steerSpeed * 3f);
    }
}
