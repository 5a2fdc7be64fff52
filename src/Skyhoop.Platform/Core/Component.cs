using System.Collections;
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>Marks the classes whose callbacks must run before (negative) or after (positive) the others.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Override the callbacks you need; the engine
/// only schedules the ones a class overrides.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    bool isEnabled = true;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal bool startQueued;
    internal long sequence;
    internal ComponentTypeInfo typeInfo = null!;
    internal List<Coroutine>? routines;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Enabled components get their per-frame callbacks while their object is active.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (owner != null && !destroyed) Engine.Current.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => isEnabled && owner != null && !destroyed && owner.activeInHierarchy;

    internal void Attach(GameObject go) { owner = go; }

    // lifecycle ---------------------------------------------------------------------------------
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // physics -----------------------------------------------------------------------------------
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // rendering ---------------------------------------------------------------------------------
    /// <summary>Called on the components of a camera's object after that camera rendered.</summary>
    public virtual void OnPostRender() { }

    // pointer events from the UI toolkit (widgets and 3D colliders) ------------------------------
    public virtual void OnPress(bool isDown) { }
    public virtual void OnClick() { }
    public virtual void OnDrag(Vector2 delta) { }
    public virtual void OnDragEnd() { }

    /// <summary>Called when the window loses focus or the app is paused by the system.</summary>
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // lookups -----------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // routines ----------------------------------------------------------------------------------
    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine != null) Engine.Current.Coroutines.Stop(routine); }

    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of real time, unless this component is gone.</summary>
    public Coroutine InvokeRealtime(Action action, float seconds) => StartCoroutine(Delayed(action, seconds));

    static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    // object helpers ----------------------------------------------------------------------------
    public static GameObject? Instantiate(string templateName, GameObject? parent = null) => Templates.Instantiate(templateName, parent);
}
