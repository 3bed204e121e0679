using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>The backend's side of <see cref="RenderSystem.PrepareTextures(SceneObject)"/>.</summary>
public interface ITextureUploader
{
    /// <summary>Makes and uploads the pictures that are not on the GPU yet, at the latest before the next frame draws.</summary>
    void Upload(IReadOnlyList<Texture2D> textures);
}

/// <summary>
/// Builds the frame's <see cref="DrawList"/>: the world's renderers (one layer, draw order 0) and every other
/// registered layer (canvases at 1000+, particles) in ascending draw order, then sub order, then the order they
/// were added in. The backend draws <see cref="List"/>.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public const int WorldDrawOrder = 0;

    private readonly OrderedRegistry<IDrawLayer> _layers = new();
    private static readonly Func<IDrawLayer, IDrawLayer, int> s_layerOrder = static (a, b) =>
    {
        var c = a.DrawOrder.CompareTo(b.DrawOrder);
        return c != 0 ? c : ((a as IDrawSubOrder)?.DrawSubOrder ?? 0).CompareTo((b as IDrawSubOrder)?.DrawSubOrder ?? 0);
    };
    private readonly WorldLayer _world;

    public RenderSystem()
    {
        _world = new WorldLayer();
        AddLayer(_world);
    }

    /// <summary>Runs after the other systems' render work so canvases and particles are settled.</summary>
    public int Order => 900;

    public DrawList List { get; } = new();

    /// <summary>Turns SVG sources into sprites; the backend installs a real one, tests keep the headless one.</summary>
    public IArtRasterizer Art { get; set; } = new HeadlessArtRasterizer();

    /// <summary>Opens font files; the backend installs a real one, tests keep the block-glyph one.</summary>
    public IFontLoader Fonts { get; set; } = new BlockFontLoader();

    /// <summary>Renderers drawn in the last frame (after culling to the cameras).</summary>
    public int RenderersDrawn => _world.Drawn;

    /// <summary>The engine's render system, created on first use.</summary>
    public static RenderSystem Of(Engine engine) => engine.GetOrAddSystem<RenderSystem>();

    /// <summary>Adds a layer (a canvas, a particle system); ties in draw order keep the order of adding.</summary>
    public void AddLayer(IDrawLayer layer) => _layers.Add(layer);

    public void RemoveLayer(IDrawLayer layer) => _layers.Remove(layer);

    public IReadOnlyList<IDrawLayer> Layers => _layers.Items;

    private Font? _defaultFont;

    /// <summary>The shipped font (Andika), or a fallback when it cannot be opened.</summary>
    public Font DefaultFont => _defaultFont ??= Fonts.Load(FontFiles.DefaultPath());

    public Font LoadFont(string path) => Fonts.Load(path);

    /// <summary>Puts pictures on the GPU ahead of their first show; the backend installs one, headless has none.</summary>
    public ITextureUploader? Uploader { get; set; }

    private readonly List<Texture2D> _toUpload = new();

    /// <summary>
    /// Uploads the pictures of the plain sprites and images under <paramref name="root"/> (switched off ones too) before
    /// the next frame draws, so the frame that first shows one only draws it: for what a scene shows later, prepared
    /// while it loads (made on every core together with the frame's own new art).
    /// </summary>
    public void PrepareTextures(SceneObject root)
    {
        if (Uploader is null || !root.IsAlive()) return;
        QueueTree(root, followTemplates: true);
        Flush();
    }

    private void QueueTree(SceneObject root, bool followTemplates)
    {
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r.drawMode == SpriteDrawMode.Simple) Queue(r.sprite);
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
            Queue(image.sprite);
        if (!followTemplates) return;
        // A behaviour's own pictures that it puts on a renderer later (a light turning green, a star lit), and the
        // pictures of the templates it clones later (the help hand); a long list is a catalogue of variants, made
        // when one is chosen.
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            foreach (var f in PictureFields(b.GetType()))
                switch (f.GetValue(b))
                {
                    case Sprite one: Queue(one); break;
                    case IReadOnlyList<Sprite> few when few.Count <= MaxOwnPictures:
                        foreach (var sprite in few) Queue(sprite);
                        break;
                    case SceneObject { isTemplate: true } template: QueueTree(template, followTemplates: false); break;
                    case Component { sceneObject.isTemplate: true } part: QueueTree(part.sceneObject, followTemplates: false); break;
                }
    }

    private const int MaxOwnPictures = 4;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> s_pictureFields = new();

    private static System.Reflection.FieldInfo[] PictureFields(Type type) => s_pictureFields.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                     System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var fields = new List<System.Reflection.FieldInfo>();
        for (var x = t; x is not null && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(flags))
                if (f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[]) || f.FieldType == typeof(List<Sprite>) ||
                    typeof(SceneObject).IsAssignableFrom(f.FieldType) || (typeof(Component).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(Transform)))
                    fields.Add(f);
        return fields.ToArray();
    });

    /// <summary>As <see cref="PrepareTextures(SceneObject)"/>, for a sprite that is set on a renderer later.</summary>
    public void PrepareTexture(Sprite? sprite)
    {
        if (Uploader is null) return;
        Queue(sprite);
        Flush();
    }

    /// <summary>As <see cref="PrepareTextures(SceneObject)"/>, for pictures made ahead (glyph pages).</summary>
    public void PrepareTextures(IEnumerable<Texture2D> textures)
    {
        if (Uploader is null) return;
        foreach (var t in textures)
            if (t.HasPicture && !_toUpload.Contains(t)) _toUpload.Add(t);
        Flush();
    }

    private void Queue(Sprite? sprite)
    {
        if (sprite?.texture is { HasPicture: true } t && !_toUpload.Contains(t)) _toUpload.Add(t);
    }

    private void Flush()
    {
        if (_toUpload.Count > 0) Uploader!.Upload(_toUpload);
        _toUpload.Clear();
    }

    public void Render() => Build();

    /// <summary>Rebuilds <see cref="List"/> from the current scene.</summary>
    public void Build()
    {
        var list = List;
        list.Clear();
        var cam = Camera.main;
        if (cam is not null) list.ClearColor = cam.backgroundColor;
        // Draw orders may change after a layer was added (a canvas re-sorted).
        _layers.Sort(s_layerOrder);
        var engine = Engine.Current;
        for (var i = 0; i < _layers.Count; i++) engine.Guard((layer: _layers[i], list), static s => s.layer.Emit(s.list));
    }


    /// <summary>World renderers under each camera, sorted by layer, order, then hierarchy.</summary>
    private sealed class WorldLayer : IDrawLayer
    {
        private readonly RenderContext _ctx = new();
        private readonly List<Camera> _cameras = new();
        private Renderer[] _items = new Renderer[256];
        private ulong[] _keys = new ulong[256];
        private int _count;

        public int DrawOrder => WorldDrawOrder;
        public int Drawn { get; private set; }

        public void Emit(DrawList list)
        {
            _count = 0;
            _ctx.Masks.Clear();
            var roots = Engine.Current.World.Roots;
            var index = 0;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], ref index);
            Array.Sort(_keys, _items, 0, _count);

            _cameras.Clear();
            var reg = Engine.Current.GetSystem<CameraRegistry>();
            if (reg is not null)
                foreach (var c in reg.Cameras)
                    if (c.IsAlive() && c.isActiveAndEnabled) InsertByDepth(c);

            var drawn = 0;
            foreach (var cam in _cameras)
            {
                Prepare(cam);
                for (var i = 0; i < _count; i++)
                {
                    var r = _items[i];
                    var before = list.Count;
                    Engine.Current.Guard((r, list, _ctx), static s => s.r.Emit(s.list, s._ctx));
                    if (list.Count > before) drawn++;
                }
            }
            for (var i = 0; i < _count; i++) _items[i] = null!;
            Drawn = drawn;
        }

        private void InsertByDepth(Camera c)
        {
            var i = _cameras.Count;
            _cameras.Add(c);
            while (i > 0 && _cameras[i - 1].depth > c.depth) { _cameras[i] = _cameras[i - 1]; i--; }
            _cameras[i] = c;
        }

        private void Collect(SceneObject so, ref int index)
        {
            if (!so.activeInHierarchy) return;
            var comps = so.components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Renderer r when r.enabled && !r.destroyed:
                        Push(r, index++);
                        break;
                    case SpriteMask m when m.enabled && !m.destroyed && m.sprite is not null:
                        _ctx.Masks.Add(m);
                        break;
                }
            }
            var children = so.transform.children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, ref index);
        }

        private void Push(Renderer r, int hierarchyIndex)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            var order = (uint)(Math.Clamp(r.sortingOrder, -(1 << 23), (1 << 23) - 1) + (1 << 23));
            _keys[_count] = ((ulong)(uint)r.sortingLayerIndex << 56) | ((ulong)order << 32) | (uint)hierarchyIndex;
            _items[_count++] = r;
        }

        private void Prepare(Camera cam)
        {
            var wr = cam.WorldRect;
            var pr = cam.pixelRect;
            float h = Screen.height;
            var sx = wr.width <= 0 ? 0 : pr.width / wr.width;
            var sy = wr.height <= 0 ? 0 : pr.height / wr.height;
            _ctx.WorldToWindow = new Matrix3x2(sx, 0, 0, -sy, pr.x - wr.x * sx, h - pr.y + wr.y * sy);
            _ctx.PixelsPerUnit = sy;
            _ctx.WindowWidth = Screen.width;
            _ctx.WindowHeight = h;
            _ctx.MaskWorldRects.Clear();
            _ctx.MaskWindowRects.Clear();
            foreach (var m in _ctx.Masks)
            {
                var b = m.bounds;
                _ctx.MaskWorldRects.Add(b);
                var a = Vector2.Transform(new Vector2(b.xMin, b.yMax), _ctx.WorldToWindow);
                var c = Vector2.Transform(new Vector2(b.xMax, b.yMin), _ctx.WorldToWindow);
                _ctx.MaskWindowRects.Add(Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)));
            }
        }
    }
}
