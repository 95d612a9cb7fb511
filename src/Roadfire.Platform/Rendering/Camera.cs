using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z. The main camera is the first enabled camera
/// on an object tagged "MainCamera", or else the first enabled camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in world units.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest distance drawn; the quality level may cut it shorter.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The sky: the screen is cleared to it.</summary>
    public Color backgroundColor = new(0.55f, 0.72f, 0.9f);

    /// <summary>
    /// Layers (a bit per layer) whose meshes are not drawn once they come closer than
    /// <see cref="nearHideDistance"/>: loose debris that would otherwise pass right through the view.
    /// </summary>
    public int nearHideLayers;

    /// <summary>Distance in world units within which the nearHideLayers are not drawn.</summary>
    public float nearHideDistance;

    internal int WorldIndex = -1;

    /// <summary>World to view space: x right, y up, z forward (away from the camera).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var t = Transform;
            var rot = Quaternion.Inverse(t.Rotation);
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(rot);
        }
    }

    /// <summary>Where a world point lands on a screen of the given size, in pixels from the top left; z is the depth ahead (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, WorldToView);
        var f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var nx = v.X * f / aspect / z;
        var ny = v.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * screenSize.X, (0.5f - ny * 0.5f) * screenSize.Y, v.Z);
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
