using System.Collections;
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;
using Roadfire.Game.Data;

namespace Roadfire.Game.Vehicle;

/// <summary>
/// Keeps the camera rig a fixed distance behind the player's car along the road; once the car is gone
/// it glides on and eases to a halt <see cref="wreckView"/> behind the place it died, so the player
/// sees the wreck and the explosion before the end panel.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The player's car, found by its tag at the end of the first frame.</summary>
    public Transform? target;

    /// <summary>Distance along the road from the car, in world units; negative is behind it. After the car is gone the camera moves on at minus this per second.</summary>
    public float zOffset = -14f;

    /// <summary>Set when the player's car is destroyed: the camera then glides on along the road instead of following.</summary>
    public bool isFinished;

    /// <summary>Set once target has been found, at the end of the first frame.</summary>
    public bool started;

    /// <summary>How far behind the destroyed car the glide stops, in world units.</summary>
    public float wreckView = 9f;

    /// <summary>Per second, the share of the way left that the glide covers.</summary>
    public const float GlideEase = 3f;

    private float? stopZ;

    protected override void Start() => StartCoroutine(FindTarget());

    private IEnumerator FindTarget()
    {
        // The car is created while the scene starts; it exists by the end of the first frame.
        yield return new WaitForEndOfFrame();
        var player = Engine.FindWithTag(Tags.Player);
        if (player is null) yield break;
        target = player.Transform;
        started = true;
        // The rig copies the car's z each frame; drawn, it must also move with the car between physics steps.
        var follow = GetComponent<DrawFollow>() ?? GameObject.AddComponent<DrawFollow>();
        follow.body = player.GetComponent<Rigidbody>();
        follow.axes = Vector3.UnitZ;
    }

    protected override void Update()
    {
        if (!started) return;
        var p = Transform.Position;
        if (!isFinished)
        {
            if (!IsAlive(target)) return;
            p.Z = target.Position.Z + zOffset;
        }
        else
        {
            // The car may already be gone: it stood -zOffset ahead of the rig then.
            stopZ ??= (IsAlive(target) ? target.Position.Z : p.Z - zOffset) - wreckView;
            var left = MathF.Max(0f, stopZ.Value - p.Z);
            p.Z += MathF.Min(-zOffset * Time.DeltaTime, left * MathF.Min(1f, GlideEase * Time.DeltaTime));
            if (GetComponent<DrawFollow>() is { body: not null } follow) follow.body = null;
        }
        Transform.Position = p;
    }
}
