using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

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
        _world = new WorldLayer(this);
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


    /// <summary>Marks the draw order stale: a drawn renderer's sorting layer or order changed.</summary>
    internal void SortKeyChanged() => _world.KeysDirty = true;

    /// <summary>Marks the set of drawn renderers or masks stale (one was enabled, disabled or destroyed).</summary>
    internal void DrawnSetChanged() => _world.SetDirty = true;

    /// <summary>A drawn renderer's look changed (sprite, colour, flips, material...): its kept quad is checked.</summary>
    internal void LookChanged() => _world.LookDirty = true;

    /// <summary>A transform some kept quad was built from moved (or an ancestor did).</summary>
    internal void TransformMoved() => _world.TransformsDirty = true;

    /// <summary>The world's quads built the plain way: the whole tree walked, every renderer sorted and built
    /// afresh, nothing reused from earlier frames. What <see cref="Build"/> must always produce for the world.</summary>
    internal void BuildWorldFromScratch(DrawList into)
    {
        into.Clear();
        _world.EmitFromScratch(into);
    }

    /// <summary>
    /// World renderers under each camera, sorted by layer, order, then hierarchy. The sorted renderers are kept
    /// between frames: the tree is walked again only when its shape or the set of drawn renderers changed, and
    /// re-sorted only when a sort key changed, so an unchanged scene neither walks nor sorts. Plain sprites keep their
    /// quad too, rebuilt only when their transform, look, texture, material or the camera changed.
    /// </summary>
    private sealed class WorldLayer(RenderSystem owner) : IDrawLayer
    {
        private readonly RenderContext _ctx = new();
        private readonly List<Camera> _cameras = new();
        private readonly List<SpriteMask> _masks = new();
        private readonly Sorted _sorted = new();
        private int _walkedHierarchy = -1;

        public bool SetDirty = true;
        public bool KeysDirty;
        public bool LookDirty;
        public bool TransformsDirty = true;

        // Where this layer's quads went in the last frame, and whether they can be taken back as they are.
        private int _lastStart = -1, _lastCount;
        private bool _lastKeepable;

        public int DrawOrder => WorldDrawOrder;
        public int Drawn { get; private set; }

        public void Emit(DrawList list)
        {
            var engine = Engine.Current;
            var hierarchy = engine.World.HierarchyVersion;
            var walkedOrSorted = SetDirty || KeysDirty || hierarchy != _walkedHierarchy;
            if (SetDirty || hierarchy != _walkedHierarchy)
            {
                SetDirty = false;
                KeysDirty = false;
                _walkedHierarchy = hierarchy;
                _sorted.Walk(engine.World.Roots, _masks);
            }
            else if (KeysDirty)
            {
                KeysDirty = false;
                _sorted.Resort();
                _resorted = true; // the quads of the last frame are no longer in slot order
            }
            var lookDirty = LookDirty;
            var moved = TransformsDirty;
            LookDirty = false;
            TransformsDirty = false;
            _ctx.Masks.Clear();
            foreach (var m in _masks)
                if (m.sprite is not null) _ctx.Masks.Add(m);
            var start = list.Count;
            var stamp = _ctx.Stamp;
            // (Masks do not matter here: a sprite they clip is built every frame, so the last frame was not kept.)
            if (_lastKeepable && start == 0 && _lastStart == 0 && !lookDirty && !moved && !walkedOrSorted &&
                SingleCameraUnchanged(stamp) && _sorted.WatchedUnchanged())
            {
                // Nothing this layer draws changed: last frame's quads are still at the front of the list.
                list.KeepFirst(_lastCount);
                _lastSerial = list.Serial;
                return;
            }
            Drawn = EmitUnderCameras(list, _ctx, _sorted, fresh: false, lookDirty, moved || walkedOrSorted, out var allKept);
            _lastStart = start;
            _lastCount = list.Count - start;
            _lastKeepable = allKept && _cameras.Count == 1;
        }

        /// <summary>True when exactly one camera draws and its mapping is the one of the last frame.</summary>
        private bool SingleCameraUnchanged(int stamp)
        {
            CollectCameras();
            if (_cameras.Count != 1) return false;
            Prepare(_cameras[0], _ctx);
            return _ctx.Stamp == stamp;
        }

        public void EmitFromScratch(DrawList list)
        {
            var ctx = new RenderContext();
            var sorted = new Sorted();
            var masks = new List<SpriteMask>();
            sorted.Walk(Engine.Current.World.Roots, masks);
            foreach (var m in masks)
                if (m.sprite is not null) ctx.Masks.Add(m);
            EmitUnderCameras(list, ctx, sorted, fresh: true, lookDirty: true, moved: true, out _);
        }

        private void CollectCameras()
        {
            _cameras.Clear();
            var reg = Engine.Current.GetSystem<CameraRegistry>();
            if (reg is not null)
                foreach (var c in reg.Cameras)
                    if (c.IsAlive() && c.isActiveAndEnabled) InsertByDepth(c);
        }

        private int EmitUnderCameras(DrawList list, RenderContext ctx, Sorted sorted, bool fresh, bool lookDirty, bool moved, out bool allKept)
        {
            CollectCameras();
            var engine = Engine.Current;
            allKept = !fresh;
            // A plain sprite that did not change finds its quad where it left it in the last frame: the list's array
            // still holds the world's last quads (when the world came first then, and now, under one camera).
            var reuse = !fresh && _cameras.Count == 1 && list.Count == 0 && _lastStart == 0 && !_resorted &&
                        ReferenceEquals(list, _lastList) && list.Serial == _lastSerial + 1;
            _resorted = false;
            if (!fresh)
            {
                _lastList = list;
                _lastSerial = list.Serial;
            }
            _old = new OldQuads { End = reuse ? _lastStart + _lastCount : 0 };

            var drawn = 0;
            var slots = sorted.Slots;
            var count = sorted.Count;
            foreach (var cam in _cameras)
            {
                Prepare(cam, ctx);
                var i = 0;
                while (i < count)
                {
                    // One renderer failing must not cost the frame: it is logged and the next one goes on (the guard
                    // sits outside the loop, which runs for every sprite every frame).
                    try
                    {
                        for (; i < count; i++)
                        {
                            ref var slot = ref slots[i];
                            if (i + PrefetchAhead < count)
                            {
                                Prefetch(slots[i + PrefetchAhead].Transform);
                                Prefetch(slots[i + PrefetchAhead].Renderer);
                            }
                            var before = list.Count;
                            if (fresh) slot.Renderer.Emit(list, ctx);
                            else if (!EmitKept(ref slot, list, ctx, lookDirty, moved, reuse)) allKept = false;
                            if (list.Count > before) drawn++;
                        }
                    }
                    catch (Exception e)
                    {
                        allKept = false;
                        slots[i].Built = false;
                        slots[i].ListIndex = -1;
                        engine.LogException(e, slots[i].Renderer);
                        i++;
                    }
                }
                reuse = false; // a second camera draws everything again
            }
            return drawn;
        }

        // The slots are read in draw order, but their transforms and renderers lie wherever they were made: asking
        // for those of a few sprites ahead lets the memory fetches overlap the work on this one.
        private const int PrefetchAhead = 8;

        private static unsafe void Prefetch(object o)
        {
            if (!Sse.IsSupported) return;
            // An address read without pinning: if the object moves meanwhile, the hint is merely wasted.
            var p = (byte*)Unsafe.AsPointer(ref Unsafe.As<ObjectData>(o).First);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
            Sse.Prefetch0(p + 128);
            Sse.Prefetch0(p + 192);
        }

#pragma warning disable CS0649 // never written: only its place in an object is used
        private sealed class ObjectData { public byte First; }
#pragma warning restore CS0649

        /// <summary>The world's quads of the last frame still needed this frame: those from <see cref="Pos"/> to
        /// <see cref="End"/> in the list's array, or, once this frame's quads would overwrite them, in the scratch copy
        /// (from <see cref="SavedFrom"/> on).</summary>
        private struct OldQuads
        {
            public int Pos, End, SavedFrom;
            public bool Saved;
        }

        private OldQuads _old;
        private DrawQuad[] _scratch = new DrawQuad[64];
        private DrawList? _lastList;
        private int _lastSerial = -1;
        private bool _resorted;

        /// <summary>Before this frame writes one quad at <paramref name="at"/> (or, with -1, any number from the end of
        /// the list on): the last frame's quads still needed from there on are copied aside first.</summary>
        private void BeforeWriting(DrawList list, int at)
        {
            if (_old.Saved || _old.Pos >= _old.End || (at >= 0 && (at < _old.Pos || at >= _old.End))) return;
            var stale = list.Stale(_old.Pos, _old.End);
            if (_scratch.Length < stale.Length) _scratch = new DrawQuad[Math.Max(stale.Length, _scratch.Length * 2)];
            stale.CopyTo(_scratch);
            _old.Saved = true;
            _old.SavedFrom = _old.Pos;
        }

        /// <summary>The slot's kept quad, rebuilt when what it was built from changed; other renderers build afresh.</summary>
        /// <returns>False when the renderer was built afresh (it cannot be kept).</returns>
        private bool EmitKept(ref Slot slot, DrawList list, RenderContext ctx, bool lookDirty, bool moved, bool reuse)
        {
            var r = slot.Renderer;
            var old = reuse ? slot.ListIndex : -1;
            slot.ListIndex = -1;
            if (lookDirty || !slot.Built)
            {
                if (r.lookVersion != slot.LookVersion) slot.Built = false;
                slot.Keepable = r.Keepable;
            }
            if (!slot.Keepable)
            {
                BeforeWriting(list, -1);
                r.Emit(list, ctx);
                return false;
            }
            var k = list.Count;
            var unchanged = slot.Built && !(moved && slot.Transform.Version != slot.TransformVersion) && slot.Stamp == ctx.Stamp &&
                            !(slot.Texture is { } tex && tex.Version != slot.TextureVersion) &&
                            !(slot.Material is { } mat && mat.Version != slot.MaterialVersion);
            if (unchanged && !slot.Drawn) return true;
            if (unchanged && old >= 0)
            {
                // Unchanged: its quad of the last frame moves to this frame's place (usually the same place).
                _old.Pos = old + 1;
                if (k == old && !_old.Saved)
                {
                    list.AddAsIs();
                }
                else
                {
                    var quad = _old.Saved ? _scratch[old - _old.SavedFrom] : list.Stale(old, old + 1)[0];
                    BeforeWriting(list, k);
                    list.AddAsIs() = quad;
                }
                slot.ListIndex = k;
                return true;
            }
            if (old >= 0) _old.Pos = old + 1;
            BeforeWriting(list, k);
            // References are written only when they change (each write of one costs a GC barrier).
            var t = slot.Transform;
            if (t.drawnBy != owner) t.drawnBy = owner;
            slot.Built = false;
            slot.TransformVersion = t.Version;
            slot.Stamp = ctx.Stamp;
            slot.LookVersion = r.lookVersion;
            var material = r.sharedMaterial;
            if (!ReferenceEquals(slot.Material, material)) slot.Material = material;
            slot.MaterialVersion = material?.Version ?? 0;
            ref var q = ref list.AddAsIs();
            q.Clip = default;
            try
            {
                slot.Drawn = r.BuildKept(ref q, t, ctx);
            }
            catch
            {
                list.Truncate(k); // nothing half-built is drawn
                throw;
            }
            var texture = q.Texture;
            if (!ReferenceEquals(slot.Texture, texture)) slot.Texture = texture;
            slot.TextureVersion = texture?.Version ?? 0;
            slot.Built = true;
            if (slot.Drawn) slot.ListIndex = k;
            else list.Truncate(k);
            return true;
        }

        private void InsertByDepth(Camera c)
        {
            var i = _cameras.Count;
            _cameras.Add(c);
            while (i > 0 && _cameras[i - 1].depth > c.depth) { _cameras[i] = _cameras[i - 1]; i--; }
            _cameras[i] = c;
        }

        private static void Prepare(Camera cam, RenderContext ctx)
        {
            var wr = cam.WorldRect;
            var pr = cam.pixelRect;
            float h = Screen.height;
            var sx = wr.width <= 0 ? 0 : pr.width / wr.width;
            var sy = wr.height <= 0 ? 0 : pr.height / wr.height;
            var toWindow = new Matrix3x2(sx, 0, 0, -sy, pr.x - wr.x * sx, h - pr.y + wr.y * sy);
            if (toWindow != ctx.WorldToWindow || ctx.WindowWidth != Screen.width || ctx.WindowHeight != h) ctx.Stamp++;
            ctx.WorldToWindow = toWindow;
            ctx.PixelsPerUnit = sy;
            ctx.WindowWidth = Screen.width;
            ctx.WindowHeight = h;
            ctx.MaskWorldRects.Clear();
            ctx.MaskWindowRects.Clear();
            foreach (var m in ctx.Masks)
            {
                var b = m.bounds;
                ctx.MaskWorldRects.Add(b);
                var a = Vector2.Transform(new Vector2(b.xMin, b.yMax), ctx.WorldToWindow);
                var c = Vector2.Transform(new Vector2(b.xMax, b.yMin), ctx.WorldToWindow);
                ctx.MaskWindowRects.Add(Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)));
            }
        }
    }

    /// <summary>A drawn renderer with its sort key and, for a plain sprite, what its quad was last built from and
    /// where the quad went. Kept in one array in draw order, so a frame reads them front to back.</summary>
    private struct Slot
    {
        public Renderer Renderer;
        public ulong Key;
        public bool Built, Keepable, Drawn;
        public int LookVersion, TransformVersion, Stamp, TextureVersion, MaterialVersion;
        public Transform Transform;
        public Texture2D? Texture;
        public Material? Material;
        /// <summary>Where its quad went in the last frame's list, or -1.</summary>
        public int ListIndex;
    }

    /// <summary>
    /// The drawn renderers in draw order: sorting layer, then order, then the depth-first position in the tree
    /// (unique, so the order is total).
    /// </summary>
    private sealed class Sorted
    {
        private Slot[] _slots = new Slot[256];
        private Renderer[] _items = new Renderer[256];
        private ulong[] _keys = new ulong[256];

        public int Count { get; private set; }
        public Slot[] Slots => _slots;

        /// <summary>True when no kept quad's texture or material changed since it was built.</summary>
        public bool WatchedUnchanged()
        {
            for (var i = 0; i < Count; i++)
            {
                ref readonly var s = ref _slots[i];
                if ((s.Texture is { } t && t.Version != s.TextureVersion) || (s.Material is { } m && m.Version != s.MaterialVersion)) return false;
            }
            return true;
        }

        /// <summary>Collects the drawn renderers and masks from the tree in depth-first order and sorts them;
        /// every quad is built again.</summary>
        public void Walk(IReadOnlyList<SceneObject> roots, List<SpriteMask> masks)
        {
            var old = Count;
            Count = 0;
            masks.Clear();
            var index = 0;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], masks, ref index);
            Array.Sort(_keys, _items, 0, Count);
            if (_slots.Length < _items.Length) _slots = new Slot[_items.Length];
            else if (old > Count) Array.Clear(_slots, Count, old - Count);
            for (var i = 0; i < Count; i++)
            {
                _slots[i] = new Slot { Renderer = _items[i], Key = _keys[i], Transform = _items[i].transform, ListIndex = -1 };
                _items[i] = null!;
            }
        }

        /// <summary>Takes up changed layers and orders, keeping each renderer's place in the tree and its kept quad;
        /// an insertion sort, linear when little moved.</summary>
        public void Resort()
        {
            for (var i = 0; i < Count; i++) _slots[i].Key = KeyOf(_slots[i].Renderer, (uint)_slots[i].Key);
            for (var i = 1; i < Count; i++)
            {
                if (_slots[i - 1].Key <= _slots[i].Key) continue;
                var moving = _slots[i];
                var j = i;
                while (j > 0 && _slots[j - 1].Key > moving.Key)
                {
                    _slots[j] = _slots[j - 1];
                    j--;
                }
                _slots[j] = moving;
            }
        }

        private void Collect(SceneObject so, List<SpriteMask> masks, ref int index)
        {
            if (!so.activeInHierarchy) return;
            var comps = so.components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Renderer r when r.enabled && !r.destroyed:
                        Push(r, (uint)index++);
                        break;
                    case SpriteMask m when m.enabled && !m.destroyed:
                        masks.Add(m);
                        break;
                }
            }
            var children = so.transform.children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, masks, ref index);
        }

        private void Push(Renderer r, uint hierarchyIndex)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, Count * 2);
                Array.Resize(ref _keys, Count * 2);
            }
            _keys[Count] = KeyOf(r, hierarchyIndex);
            _items[Count++] = r;
        }

        private static ulong KeyOf(Renderer r, uint hierarchyIndex)
        {
            var order = (uint)(Math.Clamp(r.sortingOrder, -(1 << 23), (1 << 23) - 1) + (1 << 23));
            return ((ulong)(uint)r.sortingLayerIndex << 56) | ((ulong)order << 32) | hierarchyIndex;
        }
    }
}
