/*
 * Takes a scene object from adoption through its lifecycle to destruction. Adopt marks a cloned
 * tree live, links it and starts it; RefreshEnabled then puts each awake, active and enabled
 * behaviour on the lists its meta asks for, which the Run methods walk each frame. Start is queued
 * apart, and the update passes skip a behaviour until it has run. Destroy only queues:
 * FlushDestroyQueue does the teardown, while DestroyNow does it at once. Handlers go through the
 * engine's Guard and may change the tree, so flags are generally set before a call and lists
 * copied before a walk.
 */
namespace BeepRoad.Platform;

/// <summary>
/// Owns the live scene objects: roots, lifecycle calls, the per-frame call lists and the end-of-frame destroy queue.
/// </summary>
public sealed class World
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _roots = new();
    private readonly UpdateList _update = new(UpdateList.UpdateKind);
    private readonly UpdateList _late = new(UpdateList.LateKind);
    private readonly UpdateList _fixed = new(UpdateList.FixedKind);
    private readonly UpdateList _start = new(UpdateList.StartKind);
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due times are on the scaled clock, so a time scale of 0 holds these back.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> _delayedDestroy = new();
    private readonly List<Behaviour> _scratch = new();

    internal World(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; internal set; }
    internal Scene PersistentScene { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Bumped whenever the live tree changes shape (an object added, removed, reparented or moved among
    /// its siblings), so whatever caches a walk of the tree (the render order) knows to walk it again.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void AddRoot(SceneObject so)
    {
        if (_roots.Contains(so)) return;
        _roots.Add(so);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject so)
    {
        if (_roots.Remove(so)) HierarchyVersion++;
    }

    internal int RootIndex(SceneObject so) => _roots.IndexOf(so);

    /// <summary>
    /// The index is clamped after the removal: with three roots, int.MaxValue becomes 2 and puts
    /// the object last. An object that is not a root is left alone.
    /// </summary>
    internal void SetRootIndex(SceneObject so, int index)
    {
        if (!_roots.Remove(so)) return;
        _roots.Insert(Mathf.Clamp(index, 0, _roots.Count), so);
        HierarchyVersion++;
    }

    // ---- lifecycle ----

    /// <summary>Brings a freshly cloned tree into the world under a parent (or as a root) and starts its lifecycle.</summary>
    internal void Adopt(SceneObject clone, Transform? parent, Transform? keepWorldFrom)
    {
        // Under a template the clone stays a template itself: it is linked only, with no scene, no
        // Awake and no place on the call lists.
        if (parent is not null && parent.sceneObject.isTemplate)
        {
            clone.transform.AttachDetachedChild(parent);
            return;
        }
        // Must come before StartTree, as RefreshEnabled ignores behaviours whose owner is still a
        // template.
        MarkLive(clone, parent?.sceneObject.scene ?? ActiveScene);
        if (parent is not null) clone.transform.AttachDetachedChild(parent);
        else AddRoot(clone);
        // AttachDetachedChild does no bookkeeping, so the parented case needs this bump.
        HierarchyVersion++;
        // Done after linking, because the setters convert world values through the parent, and
        // before StartTree, so Awake already sees the final place.
        if (keepWorldFrom is not null)
        {
            clone.transform.position = keepWorldFrom.position;
            clone.transform.eulerAngles = keepWorldFrom.eulerAngles;
        }
        StartTree(clone);
    }

    private static void MarkLive(SceneObject so, Scene? scene)
    {
        so.isTemplate = false;
        so.scene = scene;
        foreach (var c in so.transform.children) MarkLive(c.sceneObject, scene);
    }

    /// <summary>
    /// Works from parent to children, finishing one object before going deeper. OnAdopted reaches
    /// inactive objects too, while their Awake waits until RefreshActive finds them active. The
    /// arrays are copies because handlers may add or remove components and children.
    /// </summary>
    private void StartTree(SceneObject so)
    {
        so.activeInHierarchyCache = so.activeSelf && so.ParentActive;
        // Every behaviour gets its meta before any handler runs, since RefreshEnabled reads it to
        // choose the call lists.
        foreach (var c in so.components.ToArray())
            if (c is Behaviour b) b.meta = BehaviourMeta.Of(b.GetType());
        foreach (var c in so.components.ToArray()) _engine.Guard(c, static x => x.OnAdopted());
        if (so.activeInHierarchyCache)
        {
            // Two passes, so that an OnEnable can count on the Awake of its sibling components
            // having run. The destroyed test is repeated because an earlier handler may have
            // destroyed a later component.
            foreach (var c in so.components.ToArray())
                if (c is Behaviour b && !b.destroyed) Awaken(b);
            foreach (var c in so.components.ToArray())
                if (c is Behaviour b && !b.destroyed) RefreshEnabled(b);
        }
        foreach (var child in so.transform.children.ToArray()) StartTree(child.sceneObject);
    }

    /// <summary>A scene's builder is done: every component it made, switched on or not, makes what it makes ahead
    /// (as a clone's do when it comes into the world).</summary>
    internal void AdoptBuilt(Scene scene)
    {
        foreach (var root in _roots)
            if (root.scene == scene) AdoptBuiltTree(root);
    }

    /// <summary>
    /// Walks the live lists rather than copies, so OnAdopted must not add or remove components,
    /// children or roots here.
    /// </summary>
    private void AdoptBuiltTree(SceneObject so)
    {
        foreach (var c in so.components) _engine.Guard(c, static x => x.OnAdopted());
        foreach (var child in so.transform.children) AdoptBuiltTree(child.sceneObject);
    }

    /// <summary>
    /// On an inactive object Awake is put off, and RefreshEnabled then does nothing because an
    /// unawoken behaviour does not count as enabled; RefreshActive catches up on both later.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.meta = BehaviourMeta.Of(b.GetType());
        if (b.owner!.activeInHierarchy) Awaken(b);
        RefreshEnabled(b);
    }

    private void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        // Set before the call, so Awake runs at most once even if it fails or leads back here.
        b.awoken = true;
        _engine.Guard(b, static x => x.CallAwake());
    }

    /// <summary>Recomputes active-in-hierarchy below an object and sends enable/disable to what changed.</summary>
    internal void RefreshActive(SceneObject so)
    {
        var now = so.activeSelf && so.ParentActive && !so.destroyed;
        // An object that was inactive and stays so ends the walk. One that stays active gets no
        // calls itself, but its children are still visited.
        if (now == so.activeInHierarchyCache && !now) return;
        var was = so.activeInHierarchyCache;
        // Stored before the handlers run, so a nested refresh compares with the new state and does
        // not send the same change twice.
        so.activeInHierarchyCache = now;
        if (was != now)
        {
            // Handlers may add or remove components: walk a copy (a pooled one, as objects switch on and off mid-race).
            var comps = Rent(so.components, out var n);
            // Awake every behaviour first, then enable, as an object becomes active as a whole.
            if (now)
                for (var i = 0; i < n; i++)
                    if (comps[i] is Behaviour b && !b.destroyed) Awaken(b);
            for (var i = 0; i < n; i++)
                if (comps[i] is Behaviour b && !b.destroyed)
                {
                    RefreshEnabled(b);
                    // Routines stop when the object goes inactive; RefreshEnabled does not stop
                    // them when only the behaviour is switched off.
                    if (!now) _engine.Routines.StopAll(b);
                }
            Return(comps, n);
        }
        var children = Rent(so.transform.children, out var count);
        for (var i = 0; i < count; i++) RefreshActive(children[i].sceneObject);
        Return(children, count);
    }

    /// <summary>
    /// The pooled array may be longer than the list, so callers must loop to count and not to its
    /// Length. Each caller gets its own array, which lets the recursive walks nest.
    /// </summary>
    private static T[] Rent<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(copy);
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        // Emptied first, or the shared pool would keep destroyed objects reachable.
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    /// <summary>
    /// Compares the wanted state with enabledInWorld, the state last sent, so OnEnable and
    /// OnDisable alternate and repeated calls do nothing. Awake must have run: a behaviour enabled
    /// on an object that was never active stays off.
    /// </summary>
    internal void RefreshEnabled(Behaviour b)
    {
        if (b.owner is null || b.owner.isTemplate) return;
        var should = b.enabled && b.owner.activeInHierarchy && !b.destroyed && b.awoken;
        if (should == b.enabledInWorld) return;
        b.enabledInWorld = should;
        b.EnabledInWorldChanged();
        if (should)
        {
            // The lists are joined before OnEnable runs. If that handler causes a nested disable,
            // its removals then undo these additions; added afterwards, the behaviour would stay
            // listed while disabled.
            if (b.meta.HasUpdate) _update.Add(b, ref b.updateSlot);
            if (b.meta.HasLateUpdate) _late.Add(b, ref b.lateSlot);
            if (b.meta.HasFixedUpdate) _fixed.Add(b, ref b.fixedSlot);
            // Disabling leaves a pending start queued, hence the slot test. If RunStarts comes
            // round while the behaviour is off, it drops the entry, and the next enable queues it
            // again.
            if (!b.started && b.startSlot < 0) _start.Add(b, ref b.startSlot);
            _engine.Guard(b, static x => x.CallOnEnable());
        }
        else
        {
            _update.Remove(ref b.updateSlot);
            _late.Remove(ref b.lateSlot);
            _fixed.Remove(ref b.fixedSlot);
            _engine.Guard(b, static x => x.CallOnDisable());
        }
    }

    // ---- per-frame calls ----

    internal void RunStarts()
    {
        if (_start.Count == 0) return;
        _start.CopyLive(_scratch);
        _start.Clear();
        // The list is emptied and the slots reset before any Start runs, so a behaviour enabled by
        // one of them queues cleanly for the next call.
        foreach (var b in _scratch) b.startSlot = -1;
        foreach (var b in _scratch)
        {
            // An earlier Start in this batch may have disabled or destroyed this one.
            if (b.started || !b.enabledInWorld) continue;
            b.started = true;
            _engine.Guard(b, static x => x.CallStart());
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Behaviours join these lists on enable, which can come before their Start; the started test
    /// holds back their calls until then.
    /// </summary>
    internal void RunUpdates() => _update.Run(_engine, static b => { if (b.started) b.CallUpdate(); });
    internal void RunLateUpdates() => _late.Run(_engine, static b => { if (b.started) b.CallLateUpdate(); });
    internal void RunFixedUpdates() => _fixed.Run(_engine, static b => { if (b.started) b.CallFixedUpdate(); });

    public int UpdatingBehaviourCount => _update.Count;

    // ---- destruction ----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (!obj.IsAlive() || obj.destroyQueued) return;
        if (obj is Transform) { Log.Warn($"cannot destroy a transform ({obj.name}); destroy its object"); return; }
        if (delay > 0)
        {
            _delayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Runs the delayed destroys' list once on a scratch copy (see <see cref="InputState.WarmUp"/>).</summary>
    internal static void WarmUp()
    {
        var delayed = new List<(EngineObject obj, double at)> { (null!, 0) };
        _ = delayed[0].at + delayed.Count;
        delayed.RemoveAt(0);
        delayed.RemoveAll(static d => d.at < 0);
        delayed.Clear();
    }

    internal void FlushDestroyQueue()
    {
        // Backwards, so RemoveAt shifts only entries already visited. Those due go to the queue
        // drained below, in this same flush.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroy[i];
            if (Time.timeAsDouble < at) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(obj, 0);
        }
        // Destroying may queue more (OnDestroy handlers), so drain until empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = Rent(_destroyQueue, out var n);
            _destroyQueue.Clear();
            for (var i = 0; i < n; i++) DestroyNow(batch[i]);
            Return(batch, n);
        }
    }

    internal void DestroyNow(EngineObject? obj)
    {
        // One batch can hold an object and its child; by the child's turn the parent's teardown
        // has already destroyed it.
        if (!obj.IsAlive()) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform:
                Log.Warn($"cannot destroy a transform ({obj.name}); destroy its object");
                break;
            case Component c:
                DestroyComponent(c);
                c.owner?.components.Remove(c);
                break;
        }
    }

    /// <summary>
    /// Children remove themselves from the parent's list as they go, so the loops need copies. The
    /// object's own flag is set only after its components are torn down, so their OnDestroy still
    /// finds it not marked destroyed.
    /// </summary>
    private void DestroyObject(SceneObject so)
    {
        // Disable the whole subtree first, then tear down children before parents.
        if (!so.isTemplate && so.activeInHierarchyCache)
        {
            so.SetActive(false);
        }
        var children = Rent(so.transform.children, out var count);
        for (var i = 0; i < count; i++) DestroyObject(children[i].sceneObject);
        Return(children, count);
        var comps = Rent(so.components, out var n);
        for (var i = 0; i < n; i++) DestroyComponent(comps[i]);
        Return(comps, n);
        so.destroyed = true;
        var parent = so.transform.parent;
        if (parent is not null) parent.children.Remove(so.transform);
        else _roots.Remove(so);
        HierarchyVersion++;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Repeats the disabling half of RefreshEnabled, which would still see an enabled
            // behaviour here because destroyed is set only at the end.
            if (b.enabledInWorld)
            {
                b.enabledInWorld = false;
                b.EnabledInWorldChanged();
                _update.Remove(ref b.updateSlot);
                _late.Remove(ref b.lateSlot);
                _fixed.Remove(ref b.fixedSlot);
                _engine.Guard(b, static x => x.CallOnDisable());
            }
            // Outside the block above, since a disabled behaviour can still have a start pending.
            _start.Remove(ref b.startSlot);
            _engine.Routines.StopAll(b);
            _engine.Invokes.Cancel(b, null);
            _engine.Timers.CancelOwnedBy(b);
            // OnDestroy pairs with Awake: a behaviour that was never active gets neither.
            if (b.awoken) _engine.Guard(b, static x => x.CallOnDestroy());
        }
        c.OnDetached();
        c.destroyed = true;
    }

    /// <summary>
    /// Moves the whole tree from its root, even when given a child or a component, because
    /// DestroySceneObjects decides by root.
    /// </summary>
    internal void DontDestroyOnLoad(EngineObject? obj)
    {
        var so = obj switch { SceneObject s => s, Component c => c.owner, _ => null };
        if (so is null || so.isTemplate) return;
        var root = so.transform.root.sceneObject;
        SetScene(root, PersistentScene);
    }

    internal static void SetScene(SceneObject so, Scene scene)
    {
        so.scene = scene;
        foreach (var c in so.transform.children) SetScene(c.sceneObject, scene);
    }

    /// <summary>Destroys every root that does not belong to the persistent scene (scene change).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (root.scene != PersistentScene) DestroyNow(root);
        // Drops waiting destroys whose object is gone or outside the persistent scene; those for
        // surviving persistent objects keep their due times.
        _delayedDestroy.RemoveAll(d => !d.obj.IsAlive() || SceneOf(d.obj) != PersistentScene);
    }

    /// <summary>Destroys every object, the persistent ones too, each with its OnDestroy (engine shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        // Cleared last, to discard whatever the OnDestroy handlers queued as well.
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
    }

    private static Scene? SceneOf(EngineObject o) => o switch { SceneObject s => s.scene, Component c => c.owner?.scene, _ => null };

    // ---- queries ----

    internal SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        if (slash >= 0)
        {
            foreach (var r in _roots)
            {
                if (r.name != first || !r.activeInHierarchy) continue;
                var t = r.transform.Find(nameOrPath[(slash + 1)..]);
                if (t is not null && t.sceneObject.activeInHierarchy) return t.sceneObject;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindIn(r, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject so, string name)
    {
        if (!so.activeInHierarchy) return null;
        if (so.name == name) return so;
        foreach (var c in so.transform.children)
        {
            var f = FindIn(c.sceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) Collect(r, so => so.activeInHierarchy && so.tag == tag, list);
        return list.ToArray();
    }

    // The searches walk the hierarchy without building lists: the game may ask every frame.
    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
            if (FirstIn<T>(r) is { } found) return found;
        return null;
    }

    private static T? FirstIn<T>(SceneObject so) where T : class
    {
        if (!so.activeInHierarchy) return null;
        // The object's own component wins over its children's, and earlier siblings over later
        // ones.
        if (so.GetComponent<T>() is { } own) return own;
        foreach (var c in so.transform.children)
            if (FirstIn<T>(c.sceneObject) is { } found) return found;
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list.ToArray();
    }

    /// <summary>Adds every active object's components of type T to <paramref name="results"/> (cleared first).</summary>
    internal void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var r in _roots) AllIn(r, results);
    }

    private static void AllIn<T>(SceneObject so, List<T> results) where T : class
    {
        if (!so.activeInHierarchy) return;
        // Relies on GetComponents adding to the list, as one list gathers the results of the whole
        // walk.
        so.GetComponents(results);
        foreach (var c in so.transform.children) AllIn(c.sceneObject, results);
    }

    /// <summary>
    /// The predicate only filters: children are visited even below an object that fails it.
    /// </summary>
    private static void Collect(SceneObject so, Func<SceneObject, bool> pred, List<SceneObject> into)
    {
        if (pred(so)) into.Add(so);
        foreach (var c in so.transform.children) Collect(c.sceneObject, pred, into);
    }
}
