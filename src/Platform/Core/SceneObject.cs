/*
 * Builds the nodes of the object tree and keeps each one's parent, scene and active state in step
 * with the engine's World. A live node takes its scene from its parent or joins the active scene
 * as a root, while a node made as a template gets no scene and no place among the roots.
 * Components enter through Attach, which sets their owner before the world hears of them.
 * SetActive and OnParentChanged record a change first and then hand it to World.RefreshActive.
 * Component searches walk the transform tree and skip destroyed components; the static finders
 * pass straight to the World.
 */
namespace BeepRoad.Platform;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a transform and components.
/// Objects created under a template root are templates themselves: they are never awakened or updated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    /// <summary>
    /// Both constructors put the transform in first and Attach appends, so searches meet the
    /// transform before any added component.
    /// </summary>
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool isTemplate;
    /// <summary>
    /// Stored rather than computed by walking up the parents; it does not account for destruction,
    /// which activeInHierarchy adds.
    /// </summary>
    internal bool activeInHierarchyCache;
    private bool _activeSelf = true;

    public SceneObject(string name = "SceneObject", Transform? parent = null) : this(name, parent, new Transform()) { }

    private SceneObject(string name, Transform? parent, Transform transform)
    {
        _name = name;
        this.transform = transform;
        var world = Engine.Current.World;
        // Settled first, since the root registration and active cache below, and OnParentChanged,
        // all branch on it.
        if (parent is not null && parent.sceneObject.isTemplate) isTemplate = true;
        transform.owner = this;
        components.Add(transform);
        if (parent is not null)
        {
            scene = parent.sceneObject.scene;
            transform.SetParent(parent, false);
        }
        else if (!isTemplate)
        {
            scene = world.ActiveScene;
            world.AddRoot(this);
        }
        // A new object's own flag is still true, so the parent alone decides: under an inactive
        // parent this is false although activeSelf reads true, and a live root starts active.
        activeInHierarchyCache = !isTemplate && (parent is null || parent.sceneObject.activeInHierarchy);
    }

    /// <summary>Creates an object whose transform is of a derived kind (UI objects use a rect transform).</summary>
    public static SceneObject CreateWith<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform());

    internal static SceneObject CreateWithTransform(string name, Transform? parent, Transform transform) => new(name, parent, transform);

    /// <summary>A template root: content authored in code that is cloned with Instantiate and never runs itself.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        var so = new SceneObject(name, null, new Transform(), template: true);
        return so;
    }

    public static SceneObject CreateTemplateWith<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, null, new TTransform(), template: true);

    /// <summary>
    /// Unlike the other constructor, this never reads Engine.Current, assigns no scene and adds no
    /// root, and the active cache stays false whatever the object's own flag says.
    /// </summary>
    private SceneObject(string name, Transform? parent, Transform transform, bool template)
    {
        _name = name;
        this.transform = transform;
        isTemplate = template;
        transform.owner = this;
        components.Add(transform);
        if (parent is not null) transform.SetParent(parent, false);
        activeInHierarchyCache = false;
    }

    /// <summary>A template-like object outside any scene, used while cloning before the clone is adopted.</summary>
    internal static SceneObject CreateDetached(string name, Transform transform, bool activeSelf)
    {
        // The initializer writes the field directly, so the flag is carried over without going
        // through SetActive.
        var so = new SceneObject(name, null, transform, template: true) { _activeSelf = activeSelf };
        return so;
    }

    /// <summary>
    /// Leaves activeInHierarchyCache as it was, so a caller working on a live object must bring the
    /// cache up to date itself.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public Transform transform { get; private set; }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;
    public bool IsTemplate => isTemplate;

    public string? SceneName => scene?.name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // A template or destroyed object only remembers the flag; the world is not asked to
        // refresh it.
        if (isTemplate || destroyed) return;
        Engine.Current.World.RefreshActive(this);
    }

    internal bool ParentActive => transform.parent is null || transform.parent.sceneObject.activeInHierarchyCache;

    /// <summary>
    /// The caller passes what the object was before the move, and the new state is read from the
    /// transform, so it must run after the parent is set. Moving from one parent to another touches
    /// no root list; going from root to child removes the root entry and takes the parent's scene;
    /// going from child to root adds an entry and keeps the scene it had. The active refresh comes
    /// last because the new parent may be inactive.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        var world = Engine.Current.World;
        var nowRoot = transform.parent is null;
        if (!isTemplate)
        {
            world.HierarchyChanged();
            if (wasRoot && !nowRoot) world.RemoveRoot(this);
            if (!wasRoot && nowRoot) world.AddRoot(this);
            if (!nowRoot) scene = transform.parent!.sceneObject.scene;
            world.RefreshActive(this);
        }
    }

    internal int RootIndex() => Engine.Current.World.RootIndex(this);
    internal void SetRootIndex(int i) => Engine.Current.World.SetRootIndex(this, i);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor, and the cast throws for anything that
        // is not a Component, before this object is changed.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    /// <summary>
    /// The component is owned and listed before OnAttached runs, so that hook can already find it
    /// and its siblings. World.OnComponentAdded is skipped for templates and when runLifecycle is
    /// false; such a caller takes over whatever start-up the component needs.
    /// </summary>
    internal void Attach(Component c, bool runLifecycle = true)
    {
        if (c is Transform) throw new InvalidOperationException("a scene object has exactly one transform");
        c.owner = this;
        components.Add(c);
        c.OnAttached();
        if (runLifecycle && !isTemplate) Engine.Current.World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type, so test the result before
        // using it.
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which the recursive search below relies on to gather a whole
        // tree in one list.
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so it is let through here; otherwise
        // searching one would need includeInactive. The search is depth-first, this object before
        // its children, and stops at the first match.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.sceneObject.activeSelf) continue;
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only the own flags from this object downwards, not its ancestors: an object
        // switched on under an inactive parent still yields its components. One that is switched
        // off hides its whole subtree.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, so its own component wins over an ancestor's; active state
        // is not considered.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Finds an active object by name, or by a "root/child/…" path, in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Current.World.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.World.FindWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Engine.Current.World.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.World.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => Engine.Current.World.FindObjectsOfType<T>();

    /// <summary>As <see cref="FindObjectsOfType{T}()"/>, into a list the caller keeps (nothing allocated).</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class => Engine.Current.World.FindObjectsOfType(results);
}
