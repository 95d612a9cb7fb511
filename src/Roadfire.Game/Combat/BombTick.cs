using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>The armed bomb on the boss, blinking red once a second.</summary>
public sealed class BombTick : Component
{
    /// <summary>The armed bomb's mesh, whose shared material blinks; found on the same object when it first runs.</summary>
    public MeshRenderer? mesh;

    /// <summary>Current opacity of the blink, 0 (clear) to 1 (solid red); it changes by 2 per second of game time.</summary>
    public float c = 1f;

    /// <summary>Direction of the blink: false while fading out, true while fading back in.</summary>
    public bool tick;

    protected override void Start() => mesh = GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        if (mesh is null) return;
        mesh.sharedMaterial.SetColor(Material.ColorProperty, Color.Red);
        tick = false;
        c = 1f;
    }

    protected override void Update()
    {
        var s = 2f * Time.DeltaTime;
        if (!tick)
        {
            c -= s;
            if (c <= 0f) tick = true;
        }
        else
        {
            c += s;
            if (c >= 1f) tick = false;
        }
        if (mesh is not null) mesh.sharedMaterial.SetColor(Material.ColorProperty, new Color(1f, 0f, 0f, c));
    }
}
