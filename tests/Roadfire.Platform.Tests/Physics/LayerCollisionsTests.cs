/*
 * Checks that a LayerCollisions component switches off contacts between its layer and the listed
 * ones while its object lives, and that destroying the object switches them on again.
 */
using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Tests.Physics;

public class LayerCollisionsTests
{
    [Fact]
    public void A_scene_lets_its_layer_pass_through_others_only_while_it_runs()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var holder = engine.CreateObject("Debris");
        // The object stays inactive until layer and ignore are filled in, so the component starts
        // with its final settings.
        holder.SetActive(false);
        var settings = holder.AddComponent<LayerCollisions>();
        settings.layer = 11;
        settings.ignore = [8, 9];
        holder.SetActive(true);
        host.Step();
        Assert.True(engine.Physics.GetIgnoreLayerCollision(8, 11) && engine.Physics.GetIgnoreLayerCollision(11, 9));
        // Layer 0 is not in the list and must go on colliding.
        Assert.False(engine.Physics.GetIgnoreLayerCollision(11, 0));

        engine.Destroy(settings.GameObject);
        host.Step();
        Assert.False(engine.Physics.GetIgnoreLayerCollision(8, 11) || engine.Physics.GetIgnoreLayerCollision(9, 11));
    }
}
