using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Keeps a road vehicle rolling along the road (world +z), whatever its heading.</summary>
public sealed class TrafficCar : Component
{
    public float moveSpeed;
    public Rigidbody? car;
    public bool isActive;
    public Transform? myTransform;

    protected override void Start()
    {
        car = GetComponent<Rigidbody>();
        myTransform = Transform;
    }

    protected override void Update()
    {
        if (isActive && car is not null) car.AddForce(Vector3.UnitZ * moveSpeed * Time.DeltaTime);
    }
}
