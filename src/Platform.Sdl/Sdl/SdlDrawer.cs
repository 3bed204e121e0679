using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Draws a <see cref="DrawList"/> with SDL_RenderGeometry, one call per run of quads sharing a GPU texture and clip.
/// Small textures share atlas pages (1024² first, 512² when more are needed; packed tallest first, with extruded 2 px gutters so filtering never reaches a neighbour); a
/// quad whose uvs leave 0..1 (a texture turned inside its quad) uses a stand-alone copy that clamps at its edges.
/// </summary>
public sealed unsafe class SdlDrawer : IDisposable, ITextureUploader
{
    private const int AtlasSize = 1024;      // a scene's first frame fills most of one
    private const int LaterAtlasSize = 512; // art first shown later comes a few small pictures at a time
    private const int AtlasMaxItem = 256;
    private const int Gutter = 2;
    private const int MaxBatchQuads = 4096;

    private sealed class GpuEntry(Texture2D texture)
    {
        public readonly WeakReference<Texture2D> Texture = new(texture);
        public SDL_Texture* Own;          // stand-alone texture, when there is one
        public AtlasPage? Page;           // atlas page holding a copy, when small
        public int X, Y;                  // region in the page (without gutter)
        public int Width, Height;         // what the page region holds now
        public int SlotWidth, SlotHeight; // room reserved in the page, reused when a rebuilt texture still fits
        public int OwnWidth, OwnHeight;   // size of the stand-alone texture
        public int UploadedVersion = -1;
        public int OwnVersion = -1;
    }

    private sealed class AtlasPage
    {
        public SDL_Texture* Texture;
        public int Size;
        public int PenX, PenY, RowH;
    }

    private readonly SDL_Renderer* _renderer;
    private readonly List<AtlasPage> _pages = new();
    private readonly List<GpuEntry> _entries = new();
    private readonly int[] _indices = new int[MaxBatchQuads * 6];
    private const int QuadSize = 5 * DrawQuad.VertexSize;
    private static readonly int VertexPositionOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Position));
    private static readonly int VertexColorOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Color));
    private static readonly int VertexUvOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.UV));
    private readonly SDL_Texture* _white;
    private uint[] _scratch = new uint[(AtlasMaxItem + Gutter * 2) * (AtlasMaxItem + Gutter * 2)];

    public SdlDrawer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        for (var q = 0; q < MaxBatchQuads; q++)
        {
            var v = q * 5;
            var i = q * 6;
            _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
            _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        }
        _white = CreateTexture(1, 1, "white");
        var white = 0xFFFFFFFFu;
        SDL_UpdateTexture(_white, null, (IntPtr)(&white), 4);
        SDL_SetRenderTextureAddressMode(_renderer, SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP, SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP);
    }

    public int DrawCalls { get; private set; }

    private long _uploadedBytes;

    /// <summary>Bytes of whole pictures uploaded since the last call (partial updates such as a new glyph not counted).</summary>
    public long TakeUploadedBytes()
    {
        var n = _uploadedBytes;
        _uploadedBytes = 0;
        return n;
    }
    public int AtlasPages => _pages.Count;
    public int StandaloneTextures { get { var n = 0; foreach (var e in _entries) if (e.Own is not null) n++; return n; } }
    public int AtlasedTextures { get { var n = 0; foreach (var e in _entries) if (e.Page is not null) n++; return n; } }

    private int _frames;

    /// <summary>A run of quads drawn in one call: its first quad, its texture, clip and where its uvs are read.</summary>
    private struct Batch
    {
        public nint Texture;
        public int Start, Count;
        public bool InAtlas, HasClip;
        public Rect Clip;
    }

    // The GPU layer reads positions and colours straight from the list (see DrawQuad's layout); only uvs mapped
    // into an atlas page are written here, at the same vertex numbers (5 per quad). The runs of the last frame are
    // kept: when the list's first quads are last frame's (the world did not change), those runs are drawn again
    // as they were.
    private Vector2[] _atlasUvs = new Vector2[MaxBatchQuads * 5];
    private Batch[] _batches = new Batch[64], _lastBatches = new Batch[64];
    private int _batchCount, _lastBatchCount;
    private DrawList? _lastList;
    private int _lastSerial = -1, _lastQuadCount;

    /// <summary>Clears to the list's colour and draws every quad in order.</summary>
    public void Draw(DrawList list)
    {
        if (++_frames % 60 == 0) ReleaseDead();
        var cc = list.ClearColor;
        SDL_SetRenderDrawColorFloat(_renderer, cc.r, cc.g, cc.b, 1f);
        SDL_SetRenderClipRect(_renderer, null);
        SDL_RenderClear(_renderer);
        DrawCalls = 0;
        UploadUpcoming(); // before this frame's quads, which may be the first to show them

        var quads = list.Quads;
        if (_atlasUvs.Length < quads.Length * 5) Array.Resize(ref _atlasUvs, Math.Max(quads.Length * 5, _atlasUvs.Length * 2));
        (_batches, _lastBatches) = (_lastBatches, _batches);
        (_batchCount, _lastBatchCount) = (0, _batchCount);
        var kept = ReferenceEquals(list, _lastList) && list.Serial == _lastSerial + 1 ? Math.Min(list.KeptCount, _lastQuadCount) : 0;
        _lastList = list;
        _lastSerial = list.Serial;
        _lastQuadCount = quads.Length;
        if (quads.Length == 0) return;

        // Pinning the first quad pins the list's array.
        fixed (byte* qp = &Unsafe.As<DrawQuad, byte>(ref MemoryMarshal.GetReference(quads)))
        fixed (Vector2* up = _atlasUvs)
        {
            var batch = default(Batch);
            var n = 0;
            if (kept > 0)
            {
                // Runs wholly inside the kept quads are drawn again as they were; a run reaching past them goes on
                // with the new quads.
                for (var b = 0; b < _lastBatchCount; b++)
                {
                    ref readonly var last = ref _lastBatches[b];
                    if (last.Start >= kept) break;
                    if (last.Start + last.Count <= kept)
                    {
                        Flush(last, qp, up);
                        continue;
                    }
                    batch = last;
                    n = kept - last.Start;
                    break;
                }
            }
            // Runs of quads share a texture, so the last lookup is reused while the texture and its version stay.
            Texture2D? lastTexture = null;
            var lastVersion = -1;
            SDL_Texture* lastTex = null;
            var lastHasPage = false;  // the texture has an atlas copy: quads with uvs outside 0..1 still use their own
            var lastOutside = false;
            var inAtlas = false;
            var off = Vector2.Zero;
            var scale = Vector2.One;
            var placedNew = false;
            for (var i = kept; i < quads.Length; i++)
            {
                ref readonly var q = ref quads[i];
                var t = q.Texture;
                SDL_Texture* tex;
                if (t is not null && ReferenceEquals(t, lastTexture) && t.Version == lastVersion && (!lastHasPage || UvOutside(q) == lastOutside))
                {
                    tex = lastTex;
                }
                else
                {
                    // The first picture not on the GPU yet: it and every other one still to come go up now, together.
                    if (!placedNew && t is { BackendHandle: null, HasPicture: true })
                    {
                        placedNew = true;
                        PlaceFirstShownArt(quads[i..]);
                    }
                    tex = Resolve(q, out off, out scale);
                    lastTexture = t;
                    lastVersion = t?.Version ?? -1;
                    lastTex = tex;
                    var page = (t?.BackendHandle as GpuEntry)?.Page;
                    lastHasPage = page is not null;
                    lastOutside = lastHasPage && UvOutside(q);
                    inAtlas = page is not null && tex == page.Texture;
                }
                if (n > 0 && ((SDL_Texture*)batch.Texture != tex || batch.InAtlas != inAtlas || q.HasClip != batch.HasClip ||
                              (q.HasClip && q.Clip != batch.Clip) || n == MaxBatchQuads))
                {
                    batch.Count = n;
                    Flush(batch, qp, up);
                    n = 0;
                }
                if (n == 0) batch = new Batch { Texture = (nint)tex, Start = i, InAtlas = inAtlas, HasClip = q.HasClip, Clip = q.Clip };
                if (inAtlas)
                {
                    var u = up + i * 5;
                    u[0] = off + q.V0.UV * scale;
                    u[1] = off + q.V1.UV * scale;
                    u[2] = off + q.V2.UV * scale;
                    u[3] = off + q.V3.UV * scale;
                }
                n++;
            }
            if (n > 0)
            {
                batch.Count = n;
                Flush(batch, qp, up);
            }
        }
        SDL_SetRenderClipRect(_renderer, null);
    }

    private readonly List<Texture2D> _firstShown = new();

    private readonly List<Texture2D> _upcoming = new();

    /// <summary>Pictures to put on the GPU before their first show: made on worker threads from now on (beside the
    /// rest of the scene's load) and uploaded before the next frame draws, into the atlas when they fit, as a first
    /// draw of the whole picture would.</summary>
    public void Upload(IReadOnlyList<Texture2D> textures)
    {
        var batch = new List<Texture2D>(textures.Count);
        foreach (var t in textures)
            if (t.BackendHandle is null && !_upcoming.Contains(t))
            {
                _upcoming.Add(t);
                if (t.IsPending) batch.Add(t);
            }
        if (batch.Count > 0) _making.Add(Task.Run(() => Parallel.ForEach(batch, static t => t.ReadPixels())));
    }

    private readonly List<Task> _making = new();

    private void UploadUpcoming()
    {
        if (_upcoming.Count == 0) return;
        Task.WaitAll(_making);
        _making.Clear();
        PlaceTallestFirst(_upcoming);
        var white = new Vector4(1, 1, 1, 1);
        foreach (var t in _upcoming)
        {
            if (t.BackendHandle is not null) continue;
            var whole = new DrawQuad
            {
                Texture = t,
                V0 = new DrawVertex(Vector2.Zero, new Vector2(0, 1), white),
                V1 = new DrawVertex(Vector2.Zero, new Vector2(1, 1), white),
                V2 = new DrawVertex(Vector2.Zero, new Vector2(1, 0), white),
                V3 = new DrawVertex(Vector2.Zero, new Vector2(0, 0), white),
            };
            Resolve(whole, out _, out _);
        }
        _upcoming.Clear();
    }

    /// <summary>Art shown for the first time this frame (a scene's first frame shows dozens) is made on every core at
    /// once, rather than one picture after another on this thread, and goes up tallest first.</summary>
    private void PlaceFirstShownArt(ReadOnlySpan<DrawQuad> quads)
    {
        Texture2D? last = null;
        for (var i = 0; i < quads.Length; i++)
        {
            var t = quads[i].Texture;
            if (ReferenceEquals(t, last)) continue;
            last = t;
            if (t is { BackendHandle: null, HasPicture: true } && !_firstShownAt.ContainsKey(t))
            {
                _firstShownAt.Add(t, i);
                _firstShown.Add(t);
            }
        }
        var pending = 0;
        foreach (var t in _firstShown)
            if (t.IsPending) pending++;
        if (pending > 1) Parallel.ForEach(_firstShown, static t => { if (t.IsPending) t.ReadPixels(); });
        PlaceTallestFirst(_firstShown);
        foreach (var t in _firstShown) Resolve(quads[_firstShownAt[t]], out _, out _);
        _firstShown.Clear();
        _firstShownAt.Clear();
    }

    private readonly Dictionary<Texture2D, int> _firstShownAt = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shelves packed in order of falling height waste little room between rows, so a scene's pictures fit
    /// on fewer atlas pages. The sort is stable: pictures of one height keep their order.</summary>
    private static void PlaceTallestFirst(List<Texture2D> textures)
    {
        for (var i = 1; i < textures.Count; i++)
        {
            var t = textures[i];
            var j = i - 1;
            for (; j >= 0 && textures[j].height < t.height; j--) textures[j + 1] = textures[j];
            textures[j + 1] = t;
        }
    }

    /// <summary>Draws a run of quads in place: positions and colours from the list, uvs from the list or, for an atlas
    /// page, from the mapped copies.</summary>
    private void Flush(in Batch batch, byte* quads, Vector2* atlasUvs)
    {
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = batch;
        if (batch.HasClip)
        {
            var clip = batch.Clip;
            var r = new SDL_Rect { x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(clip.y), w = (int)MathF.Ceiling(clip.width), h = (int)MathF.Ceiling(clip.height) };
            SDL_SetRenderClipRect(_renderer, &r);
        }
        var first = quads + (nint)batch.Start * QuadSize + DrawQuad.FirstVertexOffset;
        var xy = (float*)(first + VertexPositionOffset);
        var color = (SDL_FColor*)(first + VertexColorOffset);
        var uv = batch.InAtlas ? (float*)(atlasUvs + batch.Start * 5) : (float*)(first + VertexUvOffset);
        var uvStride = batch.InAtlas ? sizeof(Vector2) : DrawQuad.VertexSize;
        // Vertex numbers run 5 per quad; the last quad's fifth is never named, so the count stops short of it.
        fixed (int* ip = _indices)
            SDL_RenderGeometryRaw(_renderer, (SDL_Texture*)batch.Texture, xy, DrawQuad.VertexSize, color, DrawQuad.VertexSize, uv, uvStride,
                batch.Count * 5 - 1, (IntPtr)ip, batch.Count * 6, sizeof(int));
        if (batch.HasClip) SDL_SetRenderClipRect(_renderer, null);
        DrawCalls++;
    }

    /// <summary>The GPU texture for a quad and how its uvs map into it.</summary>
    private SDL_Texture* Resolve(in DrawQuad q, out Vector2 off, out Vector2 scale)
    {
        off = Vector2.Zero;
        scale = Vector2.One;
        var t = q.Texture;
        if (t is null || !t.HasPicture) return _white;
        if (t.BackendHandle is not GpuEntry e)
        {
            // A picture made mid-scene costs its frame: the trace says which, to prepare it while the scene loads.
            Log.Debug($"texture '{t.name}' ({t.width}×{t.height}) goes on the GPU in frame {Time.frameCount}");
            e = new GpuEntry(t);
            t.BackendHandle = e;
            _entries.Add(e);
        }
        var outside = UvOutside(q);
        if (!outside && e.Page is null && e.Own is null && t.width <= AtlasMaxItem && t.height <= AtlasMaxItem) TryPack(e, t);
        if (e.Page is not null && !outside)
        {
            if (e.UploadedVersion != t.Version)
            {
                if (t.width > e.SlotWidth || t.height > e.SlotHeight)
                {
                    // Grown past its slot (art rebuilt for a bigger window): a new slot, or alone when too big.
                    e.Page = null;
                    if (t.width <= AtlasMaxItem && t.height <= AtlasMaxItem) TryPack(e, t);
                    if (e.Page is null) return Own(e, t);
                }
                else
                {
                    e.Width = t.width;
                    e.Height = t.height;
                    UploadRegion(e, t);
                }
            }
            float size = e.Page.Size;
            off = new Vector2(e.X / size, e.Y / size);
            scale = new Vector2(e.Width / size, e.Height / size);
            return e.Page.Texture;
        }
        return Own(e, t);
    }

    /// <summary>True when a uv leaves 0..1 (beyond a rounding); asked for every quad of an atlas texture, so the
    /// corners are folded into one box first.</summary>
    private static bool UvOutside(in DrawQuad q)
    {
        const float lo = -1e-4f, hi = 1 + 1e-4f;
        var min = Vector2.Min(Vector2.Min(q.V0.UV, q.V1.UV), Vector2.Min(q.V2.UV, q.V3.UV));
        var max = Vector2.Max(Vector2.Max(q.V0.UV, q.V1.UV), Vector2.Max(q.V2.UV, q.V3.UV));
        return (min.X < lo) | (min.Y < lo) | (max.X > hi) | (max.Y > hi);
    }

    private SDL_Texture* Own(GpuEntry e, Texture2D t)
    {
        if (e.Own is not null && e.OwnVersion == t.Version) return e.Own;
        if (e.Own is not null && (e.OwnWidth != t.width || e.OwnHeight != t.height))
        {
            SDL_DestroyTexture(e.Own);
            e.Own = null;
        }
        if (e.Own is null)
        {
            e.Own = CreateTexture(t.width, t.height, t.name);
            if (e.Own is null) return _white;
            e.OwnWidth = t.width;
            e.OwnHeight = t.height;
            e.OwnVersion = -1;
            if (t.Blank is { } blank)
            {
                Clear(e.Own, t.width, t.height, blank);
                e.OwnVersion = 0; // a patched picture's version 0 is its blank: its patches go up on it
            }
        }
        if (t.TakePatches(e.OwnVersion, _patches, out var patched))
        {
            // Only the rectangles written since (a new glyph on its page), not the whole picture.
            foreach (var patch in _patches)
            {
                var rect = new SDL_Rect { x = patch.X, y = patch.Y, w = patch.W, h = patch.H };
                fixed (uint* p = patch.Pixels)
                    SDL_UpdateTexture(e.Own, &rect, (IntPtr)p, patch.W * 4);
                _uploadedBytes += patch.W * patch.H * 4L;
            }
            _patches.Clear();
            e.OwnVersion = patched;
            t.Uploaded(patched);
            return e.Own;
        }
        var version = t.Version;
        var px = t.ReadPixels();
        if (px is null) return _white;
        fixed (uint* p = px)
            SDL_UpdateTexture(e.Own, null, (IntPtr)p, t.width * 4);
        _uploadedBytes += t.width * t.height * 4L;
        e.OwnVersion = version;
        t.Uploaded(version);
        return e.Own;
    }

    private readonly List<TexturePatch> _patches = new();

    /// <summary>Fills a new texture with one colour, a band of rows at a time from the scratch.</summary>
    private void Clear(SDL_Texture* tex, int w, int h, uint colour)
    {
        if (_scratch.Length < w) _scratch = new uint[w];
        var rows = Math.Min(h, _scratch.Length / w);
        _scratch.AsSpan(0, rows * w).Fill(colour);
        fixed (uint* p = _scratch)
            for (var y = 0; y < h; y += rows)
            {
                var rect = new SDL_Rect { x = 0, y = y, w = w, h = Math.Min(rows, h - y) };
                SDL_UpdateTexture(tex, &rect, (IntPtr)p, w * 4);
            }
        _uploadedBytes += w * (long)h * 4;
    }

    private void TryPack(GpuEntry e, Texture2D t)
    {
        var w = t.width + Gutter * 2;
        var h = t.height + Gutter * 2;
        AtlasPage? page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is not null && page.PenX + w > page.Size)
        {
            page.PenX = 0;
            page.PenY += page.RowH;
            page.RowH = 0;
        }
        if (page is null || page.PenY + h > page.Size)
        {
            var size = _pages.Count == 0 ? AtlasSize : LaterAtlasSize;
            var tex = CreateTexture(size, size);
            if (tex is null) return;
            page = new AtlasPage { Texture = tex, Size = size };
            _pages.Add(page);
        }
        e.Page = page;
        e.X = page.PenX + Gutter;
        e.Y = page.PenY + Gutter;
        e.Width = e.SlotWidth = t.width;
        e.Height = e.SlotHeight = t.height;
        page.PenX += w;
        page.RowH = Math.Max(page.RowH, h);
        UploadRegion(e, t);
    }

    /// <summary>Copies the texture with its edge pixels repeated into the gutter, then uploads that block.</summary>
    private void UploadRegion(GpuEntry e, Texture2D t)
    {
        var w = t.width;
        var h = t.height;
        var gw = w + Gutter * 2;
        var gh = h + Gutter * 2;
        if (_scratch.Length < gw * gh) _scratch = new uint[gw * gh];
        var version = t.Version;
        var src = t.ReadPixels();
        if (src is null) return;
        for (var y = 0; y < gh; y++)
        {
            var sy = Math.Clamp(y - Gutter, 0, h - 1);
            for (var x = 0; x < gw; x++)
                _scratch[y * gw + x] = src[sy * w + Math.Clamp(x - Gutter, 0, w - 1)];
        }
        var rect = new SDL_Rect { x = e.X - Gutter, y = e.Y - Gutter, w = gw, h = gh };
        fixed (uint* p = _scratch)
            SDL_UpdateTexture(e.Page!.Texture, &rect, (IntPtr)p, gw * 4);
        _uploadedBytes += gw * gh * 4L;
        e.UploadedVersion = version;
        t.Uploaded(version);
    }

    private SDL_Texture* CreateTexture(int w, int h, string what = "atlas page")
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
        if (tex is null)
        {
            Log.Error($"texture {w}×{h} not created: {SDL_GetError()}");
            return null;
        }
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        Log.Debug($"texture {w}×{h} for {what} ({w * h * 4 / 1024} KiB)");
        return tex;
    }

    /// <summary>
    /// Frees the GPU textures of engine textures that are gone, and atlas pages no living texture is on (a page's
    /// freed slots are not reused while it holds others: scenes leave whole pages behind, rarely a few slots).
    /// Returns how many textures went.
    /// </summary>
    public int ReleaseDead()
    {
        var freed = 0;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Texture.TryGetTarget(out _)) continue;
            if (e.Own is not null) SDL_DestroyTexture(e.Own);
            e.Own = null;
            e.Page = null;
            _entries.RemoveAt(i);
            freed++;
        }
        if (freed == 0) return 0;
        for (var p = _pages.Count - 1; p >= 0; p--)
        {
            var page = _pages[p];
            var used = false;
            foreach (var e in _entries)
                if (e.Page == page) { used = true; break; }
            if (used) continue;
            SDL_DestroyTexture(page.Texture);
            _pages.RemoveAt(p);
        }
        return freed;
    }

    /// <summary>Frees GPU textures; engine textures drawn later get new ones.</summary>
    public void Dispose()
    {
        foreach (var e in _entries)
        {
            if (e.Own is not null) SDL_DestroyTexture(e.Own);
            e.Own = null;
            e.Page = null;
        }
        foreach (var p in _pages) SDL_DestroyTexture(p.Texture);
        _pages.Clear();
        _entries.Clear();
        if (_white is not null) SDL_DestroyTexture(_white);
    }
}
