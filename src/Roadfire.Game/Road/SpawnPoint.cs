using Roadfire.Game.Data;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Creates the player's chosen car when the run starts and tells everyone where it is.</summary>
public sealed class SpawnPoint : Component
{
    public GameObject[] cars = [];
    public Transform? player;

    [ThreadStatic] private static SpawnPoint? _instance;

    public static SpawnPoint? Instance
    {
        get
        {
            if (!_instance || _instance!.GameObject.Engine != Platform.Hosting.Engine.Current) _instance = Platform.Hosting.Engine.Current?.FindObjectOfType<SpawnPoint>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        var id = Engine.Prefs.GetInt("CarID", 0);
        if (id < 0 || id >= cars.Length || cars[id] is null)
        {
            Engine.Log.Error($"SpawnPoint: saved \"CarID\" {id} names no car of the {cars.Length} in the run scene; the run has no car.");
            return;
        }
        player = Instantiate(cars[id], Transform.Position, Transform.Rotation).Transform;
    }
}
