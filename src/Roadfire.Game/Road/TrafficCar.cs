using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Road;

/// <summary>Keeps a road vehicle rolling along the road (world +z), whatever its heading.</summary>
public sealed class TrafficCar : Component
{
    /// <summary>Strength of the push along the road, per second of game time.</summary>
    public float moveSpeed;

    /// <summary>The vehicle's rigid body, taken when it first runs.</summary>
    public Rigidbody? car;

    /// <summary>Whether the vehicle pushes itself down the road.</summary>
    public bool isActive;

    /// <summary>The vehicle's own node, taken when it first runs.</summary>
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
