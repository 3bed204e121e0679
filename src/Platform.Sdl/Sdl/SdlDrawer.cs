using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Draws a <see cref="DrawList"/> with SDL_RenderGeometry, one call per run of quads sharing a GPU texture and clip.
/// Small textures share 1024² atlas pages (with extruded 2 px gutters so filtering never reaches a neighbour); a
/// quad whose uvs leave 0..1 (a texture turned inside its quad) uses a stand-alone copy that clamps at its edges.
/// </summary>
public sealed unsafe class SdlDrawer : IDisposable, ITextureUploader
{
    private const int AtlasSize = 1024;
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
        public int PenX, PenY, RowH;
    }

    private readonly SDL_Renderer* _renderer;
    private readonly List<AtlasPage> _pages = new();
    private readonly List<GpuEntry> _entries = new();
    private readonly SDL_Vertex[] _verts = new SDL_Vertex[MaxBatchQuads * 4];
    private readonly int[] _indices = new int[MaxBatchQuads * 6];
    private readonly SDL_Texture* _white;
    private uint[] _scratch = new uint[(AtlasMaxItem + Gutter * 2) * (AtlasMaxItem + Gutter * 2)];

    public SdlDrawer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        for (var q = 0; q < MaxBatchQuads; q++)
        {
            var v = q * 4;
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

    /// <summary>Clears to the list's colour and draws every quad in order.</summary>
    public void Draw(DrawList list)
    {
        if (++_frames % 600 == 0) ReleaseDead();
        var cc = list.ClearColor;
        SDL_SetRenderDrawColorFloat(_renderer, cc.r, cc.g, cc.b, 1f);
        SDL_SetRenderClipRect(_renderer, null);
        SDL_RenderClear(_renderer);
        DrawCalls = 0;

        var quads = list.Quads;
        MakeFirstShownArt(quads);
        SDL_Texture* batchTex = null;
        var batchClip = false;
        var clip = default(Rect);
        var n = 0;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var tex = Resolve(q, out var off, out var scale);
            if (n > 0 && (tex != batchTex || q.HasClip != batchClip || (q.HasClip && q.Clip != clip) || n == MaxBatchQuads))
            {
                Flush(batchTex, n, batchClip, clip);
                n = 0;
            }
            batchTex = tex;
            batchClip = q.HasClip;
            clip = q.Clip;
            var v = n * 4;
            Put(ref _verts[v], q.V0, off, scale);
            Put(ref _verts[v + 1], q.V1, off, scale);
            Put(ref _verts[v + 2], q.V2, off, scale);
            Put(ref _verts[v + 3], q.V3, off, scale);
            n++;
        }
        if (n > 0) Flush(batchTex, n, batchClip, clip);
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
    /// once, rather than one picture after another on this thread.</summary>
    private void MakeFirstShownArt(ReadOnlySpan<DrawQuad> quads)
    {
        for (var i = 0; i < quads.Length; i++)
            if (quads[i].Texture is { IsPending: true } t && !_firstShown.Contains(t)) _firstShown.Add(t);
        if (_firstShown.Count > 1) Parallel.ForEach(_firstShown, static t => t.ReadPixels());
        _firstShown.Clear();
        if (_making.Count > 0)
        {
            Task.WaitAll(_making);
            _making.Clear();
        }
        UploadUpcoming();
    }

    private static void Put(ref SDL_Vertex dst, in DrawVertex src, Vector2 off, Vector2 scale)
    {
        dst.position.x = src.Position.X;
        dst.position.y = src.Position.Y;
        dst.color.r = src.Color.X;
        dst.color.g = src.Color.Y;
        dst.color.b = src.Color.Z;
        dst.color.a = src.Color.W;
        dst.tex_coord.x = off.X + src.UV.X * scale.X;
        dst.tex_coord.y = off.Y + src.UV.Y * scale.Y;
    }

    private void Flush(SDL_Texture* tex, int quads, bool hasClip, Rect clip)
    {
        if (hasClip)
        {
            var r = new SDL_Rect { x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(clip.y), w = (int)MathF.Ceiling(clip.width), h = (int)MathF.Ceiling(clip.height) };
            SDL_SetRenderClipRect(_renderer, &r);
        }
        fixed (SDL_Vertex* vp = _verts)
        fixed (int* ip = _indices)
            SDL_RenderGeometry(_renderer, tex, vp, quads * 4, ip, quads * 6);
        if (hasClip) SDL_SetRenderClipRect(_renderer, null);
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
            off = new Vector2((float)e.X / AtlasSize, (float)e.Y / AtlasSize);
            scale = new Vector2((float)e.Width / AtlasSize, (float)e.Height / AtlasSize);
            return e.Page.Texture;
        }
        return Own(e, t);
    }

    private static bool UvOutside(in DrawQuad q)
    {
        const float lo = -1e-4f, hi = 1 + 1e-4f;
        return q.V0.UV.X < lo || q.V0.UV.X > hi || q.V0.UV.Y < lo || q.V0.UV.Y > hi ||
               q.V1.UV.X < lo || q.V1.UV.X > hi || q.V1.UV.Y < lo || q.V1.UV.Y > hi ||
               q.V2.UV.X < lo || q.V2.UV.X > hi || q.V2.UV.Y < lo || q.V2.UV.Y > hi ||
               q.V3.UV.X < lo || q.V3.UV.X > hi || q.V3.UV.Y < lo || q.V3.UV.Y > hi;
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
        }
        else if (e.OwnVersion >= 0 && t.DirtySince == e.OwnVersion && t.DirtyRegion is var (x0, y0, x1, y1) && x1 > x0 && y1 > y0 && t.Pixels is { } changed)
        {
            // Only the changed rectangle (a new glyph on its page), not the whole picture.
            x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(t.width, x1); y1 = Math.Min(t.height, y1);
            var rect = new SDL_Rect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 };
            fixed (uint* p = changed)
                SDL_UpdateTexture(e.Own, &rect, (IntPtr)(p + y0 * t.width + x0), t.width * 4);
            e.OwnVersion = t.Version;
            t.UploadedAll();
            return e.Own;
        }
        e.OwnWidth = t.width;
        e.OwnHeight = t.height;
        var px = t.ReadPixels();
        if (px is null) return _white;
        fixed (uint* p = px)
            SDL_UpdateTexture(e.Own, null, (IntPtr)p, t.width * 4);
        _uploadedBytes += t.width * t.height * 4L;
        e.OwnVersion = t.Version;
        t.UploadedAll();
        return e.Own;
    }

    private void TryPack(GpuEntry e, Texture2D t)
    {
        var w = t.width + Gutter * 2;
        var h = t.height + Gutter * 2;
        AtlasPage? page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is not null && page.PenX + w > AtlasSize)
        {
            page.PenX = 0;
            page.PenY += page.RowH;
            page.RowH = 0;
        }
        if (page is null || page.PenY + h > AtlasSize)
        {
            var tex = CreateTexture(AtlasSize, AtlasSize);
            if (tex is null) return;
            page = new AtlasPage { Texture = tex };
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
        e.UploadedVersion = t.Version;
        t.UploadedAll();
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

    /// <summary>Frees stand-alone GPU textures whose engine texture is gone (atlas space is kept for simplicity).</summary>
    private void ReleaseDead()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Texture.TryGetTarget(out _)) continue;
            if (e.Own is not null) SDL_DestroyTexture(e.Own);
            e.Own = null;
            _entries.RemoveAt(i);
        }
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
