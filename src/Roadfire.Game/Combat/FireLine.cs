using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Game.Combat;

/// <summary>The rifleman's aim line from his gun to the aim point; he fires while it meets a vehicle first.</summary>
public sealed class FireLine : Component
{

    /// <summary>The visible aim line from the rifleman's gun; its far end is set every frame.</summary>
    public LineRenderer? fireLine;

    /// <summary>Where the aim ray starts: fireLine's object, taken when the line first runs.</summary>
    public Transform? line;

    /// <summary>The aim point the ray reaches for: the scene's FireTarget, found when the line first runs.</summary>
    public Transform? target;

    /// <summary>The rifleman that fires while the aim line meets a vehicle: the gun in the scene when the line first runs.</summary>
    public PlayerShooting? ps;

    protected override void Start()
    {
        line = fireLine?.Transform;
        target = FindObjectOfType<FireTarget>()?.Transform;
        ps = FindObjectOfType<PlayerShooting>();
    }

    protected override void Update()
    {
        if (fireLine is null || !IsAlive(line) || !IsAlive(target)) return;
        var origin = line.Position;
        var aimPoint = target.Position;
        var toTarget = aimPoint - origin;
        var length = toTarget.Length();
        if (length > 1e-5f && Physics.Raycast(origin, toTarget / length, out var hit, length, Layers.RiflemanRay, ignoreTriggers: true))
        {
            fireLine.SetPosition(1, line.InverseTransformPoint(hit.Point));
            if (hit.Collider.CompareTag(Tags.Car)) ps?.Shooting(hit, true);
        }
        else
        {
            fireLine.SetPosition(1, line.InverseTransformPoint(aimPoint));
        }
    }
}
