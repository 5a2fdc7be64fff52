/*
 * Holds an object's identity and active state and answers component queries, while registration,
 * component attachment, destruction and scene-wide searches go through Engine.Current. The
 * constructor therefore needs a current engine, and it picks the scene before registering the
 * object. Components sit in one ordered list, which the lookups scan directly, skipping destroyed
 * entries. Child and parent searches repeat that scan along the transform tree. SetActive changes
 * only the object's own flag, then has the engine refresh the cached hierarchy state.
 */
namespace Skyhoop.Platform;

/// <summary>A named object in a scene with a transform, a tag, a layer and components.</summary>
public sealed class GameObject : EngineObject
{
    string objectName;
    bool selfActive = true;
    /// <summary>
    /// Holds the result for the whole parent chain. Children read their parent's value in
    /// ComputeActiveInHierarchy, so a parent must be updated before its children.
    /// </summary>
    internal bool activeInHierarchyCache;
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal long sequence;

    /// <summary>
    /// Null becomes an empty string, so ToString, which returns the name, doesn't yield null.
    /// </summary>
    public override string name { get => objectName; set => objectName = value ?? ""; }
    public string tag { get; set; } = "Untagged";

    int objectLayer;
    /// <summary>One of the 32 layers; out-of-range values are refused.</summary>
    public int layer
    {
        get => objectLayer;
        set
        {
            // Checked before the store, so a refused value leaves the old layer in place. Masks
            // use 1 << layer, and C# takes an int shift count modulo 32: layer 32 would pass for
            // layer 0.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "a layer is 0..31");
            objectLayer = value;
        }
    }

    public Transform transform { get; }
    public Scene? Scene => scene;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        objectName = name ?? "";
        transform = new Transform(this);
        var engine = Engine.Current;
        scene = engine.Scenes.EnsureActive();
        engine.Register(this);
        // A new object is an active root, so the result is known without walking any parents.
        activeInHierarchyCache = true;
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool activeSelf => selfActive;
    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;
    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed) return;
        // Must be set before the refresh, because ComputeActiveInHierarchy reads it. Under an
        // inactive parent, SetActive(true) makes activeSelf true while activeInHierarchy stays
        // false.
        selfActive = value;
        Engine.Current.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy()
        => selfActive && (transform.parent == null || transform.parent.gameObject.activeInHierarchyCache);

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var child in transform.children) child.gameObject.SetSceneRecursive(s);
    }

    // components --------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Engine.Current.AttachComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The generic overload gets these guarantees from its constraints; a runtime Type has to
        // be tested here, before an instance is created.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Engine.Current.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, and a null test on a T compares plain references, so the
        // destroyed flag is checked explicitly. The earliest match in the list wins.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a match in the first child's descendants is returned before the second
        // child is looked at.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills one shared list in the same parent-first order, so the recursion builds no array per
    /// level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the child searches, ignores active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live component, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    // lookups among active objects ----------------------------------------------------------------

    /// <summary>An active object with this name, or a path "Parent/Child", or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Engine.Current.FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllByTag(tag);
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => Engine.Current.FindObjectsOfType<T>();
}
