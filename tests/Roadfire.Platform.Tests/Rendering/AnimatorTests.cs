/*
 * Checks the Animator component: its parameters, which can be reached by name or by the id hashed
 * from that name, and the motions they drive on the object's transform. The motion tests set a
 * parameter, step a HeadlessHost and read the transform back, since nothing moves until a frame
 * runs. The default motion is a recoil held by a bool, while Pulse is a swell started by a
 * trigger.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Tests.Rendering;

public class AnimatorTests
{
    [Fact]
    public void Ids_come_from_the_name_alone()
    {
        // The second string is built from a char array, so it is a separate object and equal ids
        // can only come from the characters.
        Assert.Equal(Animator.StringToHash("shoot"), Animator.StringToHash(new string("shoot".ToCharArray())));
        Assert.NotEqual(Animator.StringToHash("shoot"), Animator.StringToHash("Shoot"));
        // Pinned, so an id computed in one build means the same parameter in every other.
        Assert.Equal(1055064898, Animator.StringToHash("shoot"));
    }

    [Fact]
    public void Parameters_set_by_name_read_by_id_and_back()
    {
        var engine = new HeadlessHost().Engine;
        var a = engine.CreateObject("Gunner").AddComponent<Animator>();
        var id = Animator.StringToHash("shoot");
        a.SetBool("shoot", true);
        Assert.True(a.GetBool(id));
        a.SetBool(id, false);
        Assert.False(a.GetBool("shoot"));
        a.SetFloat("speed", 2.5f);
        Assert.Equal(2.5f, a.GetFloat(Animator.StringToHash("speed")));
        a.SetTrigger("hit");
        Assert.True(a.IsTriggerSet(Animator.StringToHash("hit")));
        a.ResetTrigger("hit");
        Assert.False(a.IsTriggerSet(Animator.StringToHash("hit")));
        Assert.False(a.GetBool("never set"));
    }

    [Fact]
    public void The_shoot_flag_kicks_the_gunner_back_and_he_returns_to_rest()
    {
        var host = new HeadlessHost();
        var gunner = host.Engine.CreateObject("Gunner");
        gunner.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var a = gunner.AddComponent<Animator>();
        a.amount = 0.1f;
        host.Step();

        a.SetBool("shoot", true);
        host.Step();
        // The kick is along -z by the full amount within one frame: Z is -0.1, and -0.1 + 1.5
        // gives 1.4.
        Assert.Equal(1.4f, gunner.Transform.LocalPosition.Z + 1.5f, 3);
        a.SetBool("shoot", false);
        host.RunFor(0.5f);
        // Compared without tolerance, so the recoil must land exactly on the rest pose within half
        // a second and not merely come close to it.
        Assert.Equal(new Vector3(0, 1.5f, 0), gunner.Transform.LocalPosition);
        Assert.Equal(0f, a.MotionWeight);
    }

    [Fact]
    public void A_recoil_at_rest_holds_its_node_at_rest_whatever_else_moved_it()
    {
        var host = new HeadlessHost();
        var gunner = host.Engine.CreateObject("Gunner");
        var rest = new Vector3(0, 1.5f, 0);
        var restRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        gunner.Transform.LocalPosition = rest;
        gunner.Transform.LocalRotation = restRotation;
        gunner.AddComponent<Animator>();
        host.Step(5);
        var pose = (gunner.Transform.LocalPosition, gunner.Transform.LocalRotation);

        // Position and rotation are disturbed one at a time, so a change to either one alone must
        // be undone by the next step.
        gunner.Transform.LocalPosition = new Vector3(2, 0, 0);
        host.Step();
        Assert.Equal(pose, (gunner.Transform.LocalPosition, gunner.Transform.LocalRotation));
        gunner.Transform.LocalRotation = Quaternion.Identity;
        host.Step();
        Assert.Equal(pose, (gunner.Transform.LocalPosition, gunner.Transform.LocalRotation));
        Assert.Equal(rest, pose.LocalPosition);
    }

    [Fact]
    public void A_pulse_trigger_is_used_up_by_one_swell()
    {
        var host = new HeadlessHost();
        var o = host.Engine.CreateObject("Coin");
        var a = o.AddComponent<Animator>();
        a.motion = AnimatorMotion.Pulse;
        a.parameter = "pop";
        a.amount = 0.5f;
        host.Step();
        a.SetTrigger("pop");
        host.Step(3);
        Assert.True(o.Transform.LocalScale.X > 1.05f);
        // The trigger is already cleared while the swell is still showing; if it stayed set, the
        // swell could start again and the scale would not settle at 1.
        Assert.False(a.IsTriggerSet(Animator.StringToHash("pop")));
        host.RunFor(1f);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }
}
