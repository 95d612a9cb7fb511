namespace Roadfire.Platform.Scene;

/// <summary>The engine's calls a kind of component has code for: the others are not made at all.</summary>
[Flags]
internal enum LifecycleCalls
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    OnDisable = 4,
    Start = 8,
    Update = 16,
    FixedUpdate = 32,
    OnCollisionEnter = 64,
    OnTriggerEnter = 128,
    OnDestroy = 256,

    /// <summary>The others are worked out for this component: a copy used again keeps what its kind has.</summary>
    Known = 1 << 30,
}
