/*
 * Moves the demo each frame from references that DemoScene fills in. Update keeps the music going
 * first, then, when animation is on and a car is set, moves the car, places the camera and traffic
 * relative to it, and refreshes the aim, the gunner and the readouts. Other references may be
 * null, and their step is then skipped.
 */
using System.Numerics;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests.Demo;

/// <summary>Keeps the demo alive: the car steers with the keys or the on-screen buttons, the aim follows the stick, traffic rolls, music plays its tracks in turn.</summary>
public sealed class DemoDriver : Component
{
    /// <summary>
    /// False holds the scene still for a steady picture; music still plays.
    /// </summary>
    public bool animated = true;
    public Transform? car;
    public Transform? cameraRig;
    public Transform? aimTarget;
    public LineRenderer? aimLine;
    public Animator? gunner;
    public DemoActions? actions;
    public Slider? health;
    public Text? distance;
    public AudioSource? music;
    public AudioClip[] tracks = [];
    public Transform[] traffic = [];

    private float travelled;
    private int track;
    private float shotTimer;

    protected override void Update()
    {
        // A finished track, or none started yet, leads to the next one; the index wraps to the
        // first after the last.
        if (music is not null && tracks.Length > 0 && !music.isPlaying)
        {
            music.clip = tracks[track];
            music.Play();
            track = (track + 1) % tracks.Length;
        }
        if (!animated || car is null) return;

        var dt = Time.DeltaTime;
        var steer = Engine.Input.GetAxis("Horizontal");
        // A held on-screen button wins over the input axis.
        if (actions is not null && actions.steer != 0f) steer = actions.steer;
        var p = car.Position;
        // The clamp keeps the car between -3.5 and 3.5 across the road.
        p.X = Math.Clamp(p.X + steer * 6f * dt, -3.5f, 3.5f);
        p.Z += 14f * dt;
        car.Position = p;
        travelled += 14f * dt;
        if (cameraRig is not null) cameraRig.Position = new Vector3(p.X * 0.5f, 5f, p.Z - 10f);

        foreach (var t in traffic)
        {
            var q = t.Position;
            q.Z += 8f * dt;
            // Traffic is 6 units per second slower than the car, so it falls behind; at 15 units
            // back it jumps 120 ahead, to about 105 in front.
            if (q.Z < p.Z - 15f) q.Z += 120f;
            t.Position = q;
        }

        if (aimTarget is not null)
        {
            var axis = Engine.Input.GetVirtualAxis("Horizontal");
            // Maps the stick from -1..1 to x from -4 to 4; a centred stick gives 0.
            aimTarget.Position = new Vector3(-4f + 8f * MathX.Clamp01(axis * 0.5f + 0.5f), 1f, p.Z + 25f);
            // Line points are in the line's own space, so the world position is converted.
            if (aimLine is not null) aimLine.SetPosition(1, aimLine.Transform.InverseTransformPoint(aimTarget.Position));
        }

        shotTimer += dt;
        if (gunner is not null && shotTimer > 0.05f) gunner.SetBool("shoot", false);
        // A cosine of the distance swings the bar between 0 and 1, starting full.
        if (health is not null) health.value = 0.5f + 0.5f * MathF.Cos(travelled * 0.02f);
        if (distance is not null) distance.text = (travelled / 1000f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " km";
    }
}
