namespace BeepRoad.Platform;

/// <summary>
/// Clones made while a scene loads and kept switched off on a shelf, so that spawning one later only moves it under
/// its parent and switches it on: the spawning frame clones nothing, allocates nothing for the tree and loads no
/// content for the first time. A taken clone starts its life exactly as <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>
/// would (Awake and OnEnable at once, Start before its first frame); with none prepared it is an ordinary clone.
/// Its pictures are uploaded when it is prepared.
/// The shelf belongs to the scene it was made in and goes with it.
/// </summary>
public sealed class PreparedClones : IEngineSystem
{
    private readonly Dictionary<EngineObject, Stack<EngineObject>> _ready = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _shelf;

    public static PreparedClones Of(Engine engine) => engine.GetOrAddSystem<PreparedClones>();

    /// <summary>Makes <paramref name="count"/> more switched-off clones of <paramref name="template"/>.</summary>
    public void Prepare<T>(T? template, int count = 1) where T : EngineObject
    {
        if (!template.IsAlive()) return;
        if (!_shelf.IsAlive())
        {
            _ready.Clear();
            _shelf = new SceneObject("prepared clones");
            _shelf.SetActive(false);
        }
        if (!_ready.TryGetValue(template, out var stack)) _ready[template] = stack = new Stack<EngineObject>(count);
        for (var i = 0; i < count; i++)
        {
            var clone = EngineObject.Instantiate(template, _shelf.transform);
            stack.Push(clone);
            if (i == 0) RenderSystem.Of(Engine.Current).PrepareTextures(clone switch { SceneObject so => so, Component c => c.sceneObject, _ => _shelf });
        }
    }

    /// <summary>The scene went, and the shelf with it: the templates and clones it held go too (their art with them).</summary>
    public void SceneUnloaded()
    {
        if (_shelf.IsAlive()) return;
        _ready.Clear();
        _shelf = null;
    }

    /// <summary>How many clones of <paramref name="template"/> wait on the shelf.</summary>
    public int CountOf(EngineObject? template) =>
        template is not null && _shelf.IsAlive() && _ready.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>A prepared clone of <paramref name="template"/> under <paramref name="parent"/> (a root when null), switched on;
    /// an ordinary clone when none is left.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject
    {
        if (_shelf.IsAlive() && _ready.TryGetValue(template, out var stack))
            while (stack.TryPop(out var clone))
            {
                var root = clone switch { SceneObject so => so, Component c => c.sceneObject, _ => null };
                if (!clone.IsAlive() || root is null || root.transform.parent != _shelf.transform) continue;
                root.transform.SetParent(parent, worldPositionStays: false);
                return (T)clone;
            }
        return EngineObject.Instantiate(template, parent);
    }
}
