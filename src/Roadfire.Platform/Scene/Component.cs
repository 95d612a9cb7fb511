using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Time;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the virtual methods at fixed moments of
/// the frame: <see cref="Awake"/> when the object is created (or first activated), <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> when it starts or stops taking part, <see cref="Start"/> before its
/// first <see cref="Update"/>, <see cref="FixedUpdate"/> every physics step, contact calls after each
/// step and <see cref="OnDestroy"/> when the object is removed at the end of the frame.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;
    private GameObject? gameObject;
    // Its object's node, read here without going through the object: components read it all the time.
    private Transform? transform;

    // The messages are built out of line, so these stay small enough to inline where they are read every step.
    public GameObject GameObject => gameObject ?? NotAttached();

    public Transform Transform => transform ?? GameObject.Transform;

    /// <summary>The engine running this component; throws for a prototype.</summary>
    public Engine Engine => GameObject.Engine ?? NotRunning();

    public GameTime Time => Engine.Time;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Engine?.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Lifecycle state kept by the engine.
    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    // Set by a component whose Update has nothing to do until one of its own calls gives it work again:
    // the engine passes over it meanwhile. Enabling and every fresh or kept copy start awake.
    internal bool UpdateIdle;
    // Which calls the kind has code for, so the engine and the physics make only those.
    internal LifecycleCalls Calls;
    internal bool HearsCollisions => (Calls & LifecycleCalls.OnCollisionEnter) != 0;
    internal bool HearsTriggers => (Calls & LifecycleCalls.OnTriggerEnter) != 0;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Engine NotRunning() => throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is a prototype and does not run.");

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is attached already.");
        gameObject = owner;
        transform = owner.Transform;
        Name = owner.Name;
    }

    /// <summary>A shallow copy that the template copier fixes up; it belongs to no object yet.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.transform = null;
        copy.Awoken = copy.EnabledCalled = copy.Started = copy.UpdateIdle = false;
        copy.IsDestroyed = copy.IsDestroying = false;
        return copy;
    }

    /// <summary>Puts the engine's part of a kept copy back as a fresh copy of <paramref name="source"/> has it.</summary>
    internal void ResetFrom(Component source)
    {
        enabled = source.enabled;
        Name = source.Name;
        Awoken = EnabledCalled = Started = UpdateIdle = false;
        IsDestroyed = IsDestroying = false;
        Serial = 0;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Routines and delayed calls.
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Engine?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke() => GameObject.Engine?.Routines.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => GameObject.Engine?.Routines.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Engine?.Routines.IsInvoking(this, methodName) ?? false;

    // Scene services that components use all the time.
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Engine.Instantiate(template, parent);

    public void Destroy(EngineObject? target, float delay = 0f) => GameObject.Engine?.Destroy(target, delay);

    public T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();
}
