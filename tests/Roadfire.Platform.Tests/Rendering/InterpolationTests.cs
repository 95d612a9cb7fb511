/*
 * Checks that bodies moved in fixed physics steps are drawn smoothly by DrawListBuilder when
 * frames and steps don't line up. The tests build a HeadlessHost scene, then repeat one order:
 * host.Step to simulate, builder.Build to fill a DrawList, and only then a comparison of
 * DrawnMatrix with the simulated LocalToWorld. Car supplies a moving body with a rendered child,
 * and CopyZ supplies a rig that trails it. Other tests cover interpolation switched off, a camera
 * that follows the drawn car along one axis, and list building that allocates nothing once warmed
 * up.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Rendering;

public class InterpolationTests
{
    private const float Speed = 10f;
    private const float Spin = 2f;

    // Copies a body's z into its own object every frame, as the chase camera's rig does.
    internal sealed class CopyZ : Component
    {
        /// <summary>
        /// Must be set before the first Update, which dereferences it without a null check.
        /// </summary>
        public Transform? target;
        public float offset = -14f;

        /// <summary>
        /// Reads the simulated position, not the drawn one, and keeps its own x and y. With the
        /// body at z 10 and the default offset, the rig goes to z -4.
        /// </summary>
        protected override void Update()
        {
            var p = Transform.Position;
            p.Z = target!.Position.Z + offset;
            Transform.Position = p;
        }
    }

    // The run plays at time scale 2: a 60 fps frame carries 1.67 steps of 0.02 s, so frames take one or two.
    private static HeadlessHost Host(bool camera = true)
    {
        // The seed is fixed so that runs repeat. The second argument is the frame time in seconds.
        var host = new HeadlessHost(new EngineOptions { Seed = 5 }, 1f / 60f);
        host.Engine.Time.TimeScale = 2f;
        // Keeps physics from putting a body to sleep, which would stop the steady motion that the
        // spacing checks depend on.
        host.Engine.Physics.AllowSleeping = false;
        if (!camera) return host;
        var cam = host.Engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().farClipPlane = 2000f;
        cam.Transform.Position = new Vector3(0, 0, -20);
        return host;
    }

    /// <summary>
    /// Gravity and angular drag are off so that velocity and spin stay as given and expected
    /// positions follow from speed times time. The mesh sits on a child 2 units ahead of the body,
    /// so the tests also cover drawn poses reaching the parts under a body.
    /// </summary>
    private static (Rigidbody Body, Transform Shell) Car(Engine engine, Vector3 velocity, Vector3 spin)
    {
        var car = engine.CreateObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Velocity = velocity;
        rb.AngularVelocity = spin;
        var shell = engine.CreateObject("Shell", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 0, 2);
        shell.AddComponent<MeshRenderer>();
        return (rb, shell.Transform);
    }

    // Along the road for a straight run, the heading for a spin.
    private static float Progress(Matrix4x4 m, bool turning) => turning ? MathF.Atan2(m.M31, m.M33) : m.M43;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_at_constant_speed_is_drawn_evenly_spaced_though_its_steps_come_one_and_two_a_frame(bool turning)
    {
        var host = Host();
        var (_, shell) = Car(host.Engine, turning ? Vector3.Zero : new Vector3(0, 0, Speed), turning ? new Vector3(0, Spin, 0) : Vector3.Zero);
        // A twin scene, stepped alike but not built for drawing inside the loop. Comparing the two
        // shells shows whether Build leaked a drawn pose into the transforms.
        var plain = Host();
        var (_, plainShell) = Car(plain.Engine, turning ? Vector3.Zero : new Vector3(0, 0, Speed), turning ? new Vector3(0, Spin, 0) : Vector3.Zero);
        var builder = new DrawListBuilder();
        var list = new DrawList();

        // The heading from Progress jumps at half a turn. 24 frames at 2 rad/s and time scale 2
        // turn the car by at most 1.6 rad, so the differences below stay free of that jump; a
        // longer run or a faster spin could break them.
        var drawn = new List<float>();
        var simulated = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            plain.Step();
            builder.Build(host.Engine.Rendering, list, 16f / 9f);
            drawn.Add(Progress(builder.DrawnMatrix(shell), turning));
            simulated.Add(Progress(shell.LocalToWorld, turning));
            // Drawing moves nothing the game reads.
            Assert.Equal(plainShell.LocalToWorld, shell.LocalToWorld);
        }

        var rate = turning ? Spin : Speed;
        // Game time per frame is 2/60 s, so the car should be drawn 0.333 units further on each
        // frame, or turned by 0.067 rad.
        var perFrame = rate * 2f / 60f;
        // Pairs each value with the next to get per-frame movement, and drops the first two
        // differences so that start-up frames aren't held to the even spacing.
        var drawnSteps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).Skip(2).ToArray();
        var simulatedSteps = simulated.Zip(simulated.Skip(1), (a, b) => b - a).Skip(2).ToArray();
        Assert.All(drawnSteps, d => Assert.Equal(perFrame, d, perFrame * 1e-3f));
        // The simulated shell must really move unevenly, by 0.2 units in a one-step frame and 0.4
        // in a two-step frame. Without this the even drawing above would prove nothing.
        Assert.Equal(rate * 0.02f, simulatedSteps.Min(), perFrame * 1e-3f);
        Assert.Equal(rate * 0.04f, simulatedSteps.Max(), perFrame * 1e-3f);
    }

    [Fact]
    public void Without_interpolation_bodies_are_drawn_where_the_last_step_left_them()
    {
        var host = Host();
        host.Engine.Rendering.Interpolate = false;
        var (_, shell) = Car(host.Engine, new Vector3(0, 0, Speed), Vector3.Zero);
        var builder = new DrawListBuilder();
        var list = new DrawList();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            builder.Build(host.Engine.Rendering, list, 16f / 9f);
            Assert.Equal(shell.LocalToWorld, builder.DrawnMatrix(shell));
            // Single also holds the scene to one opaque item, the shell.
            Assert.Equal(shell.LocalToWorld, Assert.Single(list.Opaque.Items.ToArray()).World);
        }
    }

    [Fact]
    public void A_camera_that_copies_the_cars_z_is_drawn_moving_with_the_drawn_car_along_z_only()
    {
        // No default camera here, since the test hangs its own under the rig.
        var host = Host(camera: false);
        var engine = host.Engine;
        // The sideways speed of 3 matters: a camera that followed the car on more than z would
        // leave x = 0 and fail the check on CameraPosition.
        var (body, shell) = Car(engine, new Vector3(3, 0, Speed), Vector3.Zero);
        var rig = engine.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 7, -14);
        rig.AddComponent<CopyZ>().target = body.Transform;
        var follow = rig.AddComponent<DrawFollow>();
        follow.body = body;
        // The mask limits the follow to z, the one axis that CopyZ copies. The rig's x and y don't
        // come from the car, so they must not take on its drawing shift.
        follow.axes = Vector3.UnitZ;
        var cam = engine.CreateObject("Main Camera", rig.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 2, 0);
        cam.AddComponent<Camera>();
        var builder = new DrawListBuilder();
        var list = new DrawList();

        var movedFrames = 0;
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            builder.Build(engine.Rendering, list, 16f / 9f);
            var car = builder.DrawnMatrix(body.Transform).Translation;
            // Counts frames where the drawn car differs from the simulated one by more than a
            // millimetre, so the test can't pass merely because drawing and simulation agree.
            if (MathF.Abs(car.Z - body.Transform.Position.Z) > 1e-3f) movedFrames++;
            Assert.Equal(-14f, list.CameraPosition.Z - car.Z, 1e-3f);
            // Rig height 7 plus the camera's local height 2 gives 9. The comparison is exact
            // because nothing should touch x or y.
            Assert.Equal(new Vector2(0, 9), new Vector2(list.CameraPosition.X, list.CameraPosition.Y));
            // The car's parts move with it.
            Assert.True(Vector3.Distance(car + new Vector3(0, 0, 2), builder.DrawnMatrix(shell).Translation) < 1e-4f);
        }
        Assert.True(movedFrames >= 6, $"drawing moved the car in only {movedFrames} of 12 frames");
    }

    [Fact]
    public void Steady_frames_with_moving_bodies_followers_and_merged_scenery_build_their_lists_without_allocating()
    {
        var host = Host();
        var engine = host.Engine;
        for (var i = 0; i < 10; i++)
        {
            var (body, _) = Car(engine, new Vector3(0, 0, Speed + i), new Vector3(0, 0.5f, 0));
            // Spreads the ten cars along x from -15 to 12, 3 units apart.
            body.Transform.Position = new Vector3(i * 3 - 15, 0, 0);
        }
        var rig = engine.CreateObject("Rig");
        rig.AddComponent<DrawFollow>().body = engine.FindObjectOfType<Rigidbody>();
        // Puts the camera under a follower, so the measured builds include working out a followed
        // camera pose.
        engine.Find("Main Camera")!.Transform.SetParent(rig.Transform);
        var segment = engine.CreateObject("Segment");
        segment.AddComponent<StaticBatch>();
        for (var i = 0; i < 200; i++)
        {
            var part = engine.CreateObject("Part", segment.Transform);
            part.Transform.LocalPosition = new Vector3(i % 20 - 10, 0, i);
            // Alternating shapes put two kinds of mesh into the merge.
            part.AddComponent<MeshRenderer>().mesh = i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Box;
        }
        // Builder and list are reused throughout. The five frames below let their buffers grow and
        // the scenery merge before anything is measured.
        var builder = new DrawListBuilder();
        var list = new DrawList();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            builder.Build(engine.Rendering, list, 1.7f);
        }

        // A real allocation shows in every round; the runtime's own one-off work (code compiled late on
        // a loaded machine) shows in one at most.
        var rounds = new long[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            for (var i = 0; i < 20; i++)
            {
                host.Step();
                // Only Build lies between the two readings, so whatever Step allocates isn't
                // counted. The counter is per thread, which keeps tests running on other threads
                // out of it.
                var before = GC.GetAllocatedBytesForCurrentThread();
                builder.Build(engine.Rendering, list, 1.7f);
                rounds[r] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // The minimum tolerates stray allocations in up to two of the three rounds, while a steady
        // one raises all three and fails.
        Assert.Equal(0, rounds.Min());
        // Confirms that scenery was really merged, so the zero above covers that path too.
        Assert.NotEmpty(engine.Rendering.StaticMeshes);
    }
}
