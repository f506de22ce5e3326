using System.Collections;

namespace Tanks.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the engine calls a hook
/// only for component types that declare it, so a thousand idle bricks cost nothing per frame.
/// Public fields are the component's settings: they are copied when a template is cloned.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool EnabledCalled; // OnEnable ran and OnDisable has not yet
    internal HookSet Hooks = null!;

    private SceneObject _sceneObject = null!;
    private Transform _transform = null!; // kept here: drawing and physics reach it for every piece, every frame

    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set { _sceneObject = value; _transform = value.Transform; }
    }

    public Transform Transform => _transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no per-frame, per-step or contact calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledQuietly(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // Timed sequences -------------------------------------------------------------------------

    /// <summary>Starts a timed sequence on this component. Its first step runs at once.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Sequences.Start(this, routine);

    /// <summary>Stops one sequence of this component (a missing or finished handle is ignored).</summary>
    public void StopCoroutine(Sequence? handle) { if (handle != null) Sequences.Stop(handle); }

    /// <summary>Stops every sequence started on this component.</summary>
    public void StopAllCoroutines() => Sequences.StopAll(this);

    // Delayed calls by name -------------------------------------------------------------------

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Invokes.IsPending(this, methodName);

    public void SendMessage(string methodName, object? value = null) => SceneObject.SendMessage(methodName, value);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
