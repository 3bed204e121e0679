namespace BeepRoad.Platform;

/// <summary>A part attached to a scene object. Engine-owned fields are set by the engine, never copied by cloning.</summary>
public abstract class Component : EngineObject
{
    internal SceneObject? owner;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("component is not attached");
    public SceneObject gameObject => sceneObject;
    public Transform transform => sceneObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    public bool CompareTag(string t) => sceneObject.tag == t;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Called by the engine when the component is attached, before Awake.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when a clone this component belongs to comes into the world, switched on or not: the moment to
    /// make what it would otherwise make the first frame it runs (buffers, bindings), as clones are made while a scene loads.</summary>
    internal virtual void OnAdopted() { }

    /// <summary>Engine-side teardown (physics, renderers unregister here).</summary>
    internal virtual void OnDetached() { }
}
