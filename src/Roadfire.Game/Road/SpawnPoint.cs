using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Creates the player's chosen car when the run starts and tells everyone where it is.</summary>
public sealed class SpawnPoint : Component
{
    /// <summary>The player car templates, one per garage car in the garage's order.</summary>
    public GameObject[] cars = [];

    /// <summary>The player's car on the road; empty once it is destroyed.</summary>
    public Transform? player;

    /// <summary>The car this run drives: the saved choice, or car 0 when the saved one names no car.</summary>
    public int carId;

    public static SpawnPoint? Instance => SingleInstance<SpawnPoint>.Current;

    /// <summary>
    /// The car whose upgrades apply in this run: the one the spawn point built, or the saved choice
    /// where the scene has no spawn point.
    /// </summary>
    public static int SelectedCar(Engine engine) =>
        Instance is { } spawn && spawn.GameObject.Engine == engine ? spawn.carId : Math.Max(0, engine.Prefs.GetInt(StaticParams.CarID, 0));

    protected override void Awake()
    {
        var id = Engine.Prefs.GetInt(StaticParams.CarID, 0);
        carId = Math.Max(0, id);
        if (cars.Length == 0 || cars[0] is null)
        {
            Engine.Log.Error($"SpawnPoint: the run scene has no car 0; the run has no car.");
            return;
        }
        if (id < 0 || id >= cars.Length || cars[id] is null)
        {
            // An altered store: the run always has a car, and the garage shows the same one.
            Engine.Log.Warning($"SpawnPoint: saved \"CarID\" {id} names no car of the {cars.Length} in the run scene; using car 0.");
            id = carId = 0;
            Engine.Prefs.SetInt(StaticParams.CarID, 0);
        }
        player = Instantiate(cars[id], Transform.Position, Transform.Rotation).Transform;
        // Made while the scene loads, so that crashes and the car's end build no new objects.
        if (player.GameObject.GetComponent<FrontCrash>() is { } crash)
        {
            Engine.WarmCopies(crash.crashParticle, 12);
            Engine.WarmCopies(crash.deadPrefab, 1);
            Engine.WarmCopies(crash.deadExplosion, 1);
        }
        // What the car has left far behind can no longer reach it: the physics holds it still.
        Engine.Physics.Focus = player;
    }
}
