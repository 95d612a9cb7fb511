using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// A small animation controller: named bool, float and trigger parameters, addressed by name or by
/// the id <see cref="StringToHash"/> computes from it, driving one procedural motion of the object
/// relative to its pose when it started.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxParameters = 16;

    /// <summary>The procedural motion its parameter drives: none, a recoil, a pulse, a spin or a bob.</summary>
    public AnimatorMotion motion = AnimatorMotion.Recoil;

    private string driver = "shoot";

    /// <summary>The parameter that drives <see cref="motion"/>.</summary>
    public string parameter
    {
        get => driver;
        set
        {
            driver = value ?? "";
            driverId = StringToHash(driver);
        }
    }

    /// <summary>Size of the motion: distance for a recoil or bob, growth for a pulse, degrees per second for a spin.</summary>
    public float amount = 0.08f;

    /// <summary>How fast the motion follows its parameter, per second.</summary>
    public float speed = 25f;

    private readonly int[] ids = new int[MaxParameters];
    private readonly float[] values = new float[MaxParameters];
    private readonly bool[] triggers = new bool[MaxParameters];
    private int count;
    private int driverId = StringToHash("shoot");
    private float weight;
    private float phase;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restScale = Vector3.One;
    private bool rested;
    // The recoil's last write, so a frame that would write the very same pose again leaves the node alone.
    private bool recoilWritten;
    private float writtenWeight;
    private float writtenAmount;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    // The same weight and size over the same rest pose, and nothing else has moved the node since: the same pose, bit for bit.
    private bool RecoilUnchanged(Transform t) =>
        recoilWritten && SameBits(weight, writtenWeight) && SameBits(amount, writtenAmount)
        && SameBits(t.LocalPosition, writtenPosition) && SameBits(t.LocalRotation, writtenRotation);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    /// <summary>A stable id for a parameter name (32-bit FNV-1a of its UTF-16 code units): the same name gives the same id in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    protected internal override void Start() => CaptureRest();

    private void CaptureRest()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        restScale = Transform.LocalScale;
        rested = true;
        recoilWritten = false;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => values[Slot(id)] = value ? 1f : 0f;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Find(id) is var i && i >= 0 && values[i] != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => values[Slot(id)] = value;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Find(id) is var i && i >= 0 ? values[i] : 0f;

    /// <summary>Sets a trigger: it stays set until the motion uses it up or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        var i = Slot(id);
        triggers[i] = true;
        values[i] = 1f;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        var i = Find(id);
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(int id) => Find(id) is var i && i >= 0 && triggers[i] && values[i] != 0f;

    /// <summary>How far the motion is in, 0 (at rest) to 1 (fully out).</summary>
    public float MotionWeight => weight;

    private int Find(int id)
    {
        for (var i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    private int Slot(int id)
    {
        var i = Find(id);
        if (i >= 0) return i;
        if (count == MaxParameters)
            throw new InvalidOperationException($"Animator on '{GameObject.Path}' has more than {MaxParameters} parameters.");
        ids[count] = id;
        values[count] = 0f;
        triggers[count] = false;
        return count++;
    }

    protected internal override void Update()
    {
        if (!rested) CaptureRest();
        var dt = Time.DeltaTime;
        var t = Transform;
        switch (motion)
        {
            case AnimatorMotion.Recoil:
            {
                var target = GetBool(driverId) ? 1f : 0f;
                // Kick out at once, ease back more slowly.
                weight = target > weight ? target : MathX.MoveTowards(weight, target, dt * speed * 0.35f);
                if (RecoilUnchanged(t)) break;
                t.LocalPosition = restPosition + restRotation.Rotate(new Vector3(0f, 0f, -amount * weight));
                t.LocalRotation = restRotation * MathX.Euler(-amount * 60f * weight, 0f, 0f);
                recoilWritten = true;
                writtenWeight = weight;
                writtenAmount = amount;
                writtenPosition = t.LocalPosition;
                writtenRotation = t.LocalRotation;
                break;
            }
            case AnimatorMotion.Pulse:
            {
                var i = Find(driverId);
                if (i >= 0 && values[i] != 0f)
                {
                    values[i] = 0f;
                    weight = 1f;
                }
                weight = MathX.MoveTowards(weight, 0f, dt * speed * 0.2f);
                t.LocalScale = restScale * (1f + amount * MathF.Sin(weight * MathF.PI));
                break;
            }
            case AnimatorMotion.Spin:
                if (GetBool(driverId))
                {
                    phase = MathX.Wrap360(phase + amount * dt);
                    t.LocalRotation = restRotation * MathX.Euler(0f, phase, 0f);
                }
                break;
            case AnimatorMotion.Bob:
                phase = (phase + dt * speed * 0.1f) % MathF.Tau;
                t.LocalPosition = restPosition + new Vector3(0f, amount * MathF.Sin(phase), 0f);
                break;
        }
    }
}
