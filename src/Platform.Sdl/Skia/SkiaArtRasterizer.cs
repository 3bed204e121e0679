using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// SVG → sprite with Svg.Skia at a scale class of the 1080p reference, cached as PNG keyed by the SVG's content
/// hash and the scale. A cached file that does not decode completely is logged, deleted and rebuilt.
/// It remembers what it made so <see cref="Rescale"/> can rebuild those sprites in place at another scale class.
/// Safe to call from several threads.
/// </summary>
public sealed class SkiaArtRasterizer : IArtRasterizer
{
    private static readonly float[] s_scaleClasses = [0.5f, 0.75f, 1f, 1.5f, 2f];

    /// <summary>Pixels swapped in per frame while rebuilding, so uploads spread over frames instead of stalling one.</summary>
    internal const int SwapPixelsPerFrame = 2_000_000;

    /// <summary>What a sprite was made from; Scale is the scale its current pixels are at.</summary>
    private sealed class Made(Sprite sprite, string path, string svg, string? key, Vector2 pivot, float ppu, float scale)
    {
        public readonly WeakReference<Sprite> Sprite = new(sprite);
        public readonly string Path = path, Svg = svg;
        public readonly string? Key = key; // the drawing's name in the cache; null without one
        public readonly Vector2 Pivot = pivot;
        public readonly float Ppu = ppu;
        public volatile float Scale = scale;
    }

    private sealed record Rebuilt(Made Made, uint[] Pixels, int Width, int Height);

    private readonly object _lock = new();
    private readonly List<Made> _made = new();
    private float _scale;
    private int _generation;

    public SkiaArtRasterizer(string? cacheDir, float scale)
    {
        CacheDir = cacheDir is null ? null : Path.Combine(cacheDir, "art");
        _scale = scale;
        if (CacheDir is not null) DropOldKeys(CacheDir);
    }

    /// <summary>Marks an art cache whose files all carry keys of <see cref="Hash"/>.</summary>
    internal const string KeyFormatMark = "keys-fnv64";

    /// <summary>
    /// Cache files named by an older key (32 hex digits) are never read again: deleted once, in the background, the
    /// first time a cache is opened without the mark of the current key. Quiet: what it cannot delete now it tries
    /// again on the next start.
    /// </summary>
    private static void DropOldKeys(string dir)
    {
        var mark = Path.Combine(dir, KeyFormatMark);
        if (!Directory.Exists(dir) || File.Exists(mark)) return;
        _ = Task.Run(() =>
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir))
                    if (IsOldKeyName(Path.GetFileName(file))) File.Delete(file);
                File.WriteAllBytes(mark, []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        });
    }

    internal static bool IsOldKeyName(string name) =>
        name.Length > 32 && (name[32] == '@' || name[32] == '.') && !name.EndsWith(".tmp", StringComparison.Ordinal) &&
        name.AsSpan(0, 32).IndexOfAnyExcept("0123456789abcdef") < 0;

    public string? CacheDir { get; }

    /// <summary>The scale new sprites are made at (and rebuilt ones are heading to).</summary>
    public float Scale { get { lock (_lock) return _scale; } }

    private int _cacheHits, _rendered;
    public int CacheHits => _cacheHits;
    public int Rendered => _rendered;

    /// <summary>
    /// Readies what the first sprite of a run needs (the SVG size reader, the cache key hash, the PNG codec), so a
    /// worker can pay for loading them while the main thread opens the window.
    /// </summary>
    public static void Warm()
    {
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='1' height='1'/>";
        SvgSize.TryRead(svg, out _, out _);
        _ = Hash(svg);
        _ = SkiaPixels.DecodePng(SkiaPixels.EncodePng([0u], 1, 1), out _, out _);
    }

    /// <summary>The scale class nearest to a window of the given pixel height.</summary>
    public static float ScaleClassFor(int windowPixelHeight)
    {
        var want = windowPixelHeight / 1080f;
        var best = s_scaleClasses[0];
        foreach (var s in s_scaleClasses)
            if (MathF.Abs(s - want) < MathF.Abs(best - want)) best = s;
        return best;
    }

    /// <summary>
    /// The sprite at once, at the size its SVG gives; its pixels are drawn (or read from the cache) when it is first
    /// shown or read, so art a scene may never show (every paint and wheel variant) costs no time or memory.
    /// </summary>
    public Sprite Rasterize(string path, string svgText, Vector2 pivotNormalized, float pixelsPerUnit)
    {
        if (!SvgSize.TryRead(svgText, out var sw, out var sh))
        {
            Log.Error($"art '{path}': no readable <svg> size; showing a placeholder");
            return ArtPlaceholder.Create(path, pivotNormalized, pixelsPerUnit);
        }
        var key = CacheDir is null ? null : Hash(svgText);
        // A drawing the cache does not vouch for is parsed now, so a broken one shows (and logs) the placeholder at load.
        if (!KnownToDraw(key, Scale) && !Parses(path, svgText, key)) return ArtPlaceholder.Create(path, pivotNormalized, pixelsPerUnit);
        lock (_lock)
        {
            var scale = _scale;
            var (w, h) = PixelSize(sw, sh, scale);
            Made? made = null;
            var texture = new Texture2D(path, w, h, () => Make(made!));
            var sprite = new Sprite(path, texture, new Rect(0, 0, w, h), pivotNormalized, pixelsPerUnit * scale);
            made = new Made(sprite, path, svgText, key, pivotNormalized, pixelsPerUnit, scale);
            _made.Add(made);
            return sprite;
        }
    }

    private int _parsed;
    /// <summary>How many drawings were parsed to check them at load (not counting drawing them).</summary>
    public int Parsed => _parsed;

    /// <summary>
    /// Whether the cache has the drawing's pixels at this scale, or remembers that it parsed before: art a scene
    /// holds but has not shown yet (every paint and wheel variant) is then not parsed again on every start.
    /// </summary>
    private bool KnownToDraw(string? key, float scale) =>
        key is not null && (File.Exists(CachePath(key, scale)) || File.Exists(ParsedMarker(key)));

    private string CachePath(string hash, float scale) =>
        Path.Combine(CacheDir!, $"{hash}@{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}.png");

    private string ParsedMarker(string hash) => Path.Combine(CacheDir!, hash + ".parses");

    private bool Parses(string path, string svgText, string? key)
    {
        Interlocked.Increment(ref _parsed);
        if (!SvgParses(path, svgText)) return false;
        if (key is not null)
        {
            try
            {
                Directory.CreateDirectory(CacheDir!);
                File.WriteAllBytes(ParsedMarker(key), []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"art cache '{CacheDir}' not written: {e.Message}");
            }
        }
        return true;
    }

    // Apart from the cached path, so a start with a warm cache never loads the SVG libraries.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool SvgParses(string path, string svgText)
    {
        try
        {
            using var svg = new SKSvg();
            if (svg.FromSvg(svgText) is not null) return true;
            Log.Error($"art '{path}': SVG does not parse; showing a placeholder");
        }
        catch (Exception e)
        {
            Log.Error($"art '{path}': SVG does not parse ({e.Message}); showing a placeholder");
        }
        return false;
    }

    private static (int w, int h) PixelSize(float svgWidth, float svgHeight, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(svgWidth * scale)), Math.Max(1, (int)MathF.Ceiling(svgHeight * scale)));

    /// <summary>The pixels of a made sprite at the scale its texture is sized for; a failure shows the placeholder's.</summary>
    private uint[]? Make(Made m)
    {
        if (!m.Sprite.TryGetTarget(out var sprite)) return null;
        var px = Render(m, m.Scale, out var w, out var h);
        if (px is not null && w == sprite.texture.width && h == sprite.texture.height) return px;
        var placeholder = ArtPlaceholder.Create(m.Path, m.Pivot, m.Ppu);
        return Stretch(placeholder.texture.Pixels!, placeholder.texture.width, sprite.texture.width, sprite.texture.height);
    }

    private static uint[] Stretch(uint[] src, int size, int w, int h)
    {
        var dst = new uint[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            dst[y * w + x] = src[y * size / h * size + x * size / w];
        return dst;
    }

    /// <summary>
    /// Makes new sprites at <paramref name="scale"/> and rebuilds every live one made before at another scale, on
    /// worker threads. Finished pixels go through <paramref name="toMainThread"/> (the engine's post queue) and are
    /// swapped in there a few at a time. A later call supersedes one still running. The task ends when the pixels
    /// are built and handed over (not when every swap has happened).
    /// </summary>
    public Task Rescale(float scale, Action<Action> toMainThread)
    {
        List<Made> todo;
        int gen;
        lock (_lock)
        {
            if (scale == _scale || scale <= 0) return Task.CompletedTask;
            _scale = scale;
            gen = ++_generation;
            _made.RemoveAll(static m => !m.Sprite.TryGetTarget(out _));
            todo = _made.FindAll(m => m.Scale != scale);
        }
        // Art never shown yet is only resized; it is drawn at the new scale when it is first shown.
        var pending = todo.FindAll(m => m.Sprite.TryGetTarget(out var s) && s.texture.IsPending);
        todo.RemoveAll(pending.Contains);
        if (pending.Count > 0)
            toMainThread(() =>
            {
                lock (_lock)
                {
                    if (_generation != gen) return;
                    foreach (var m in pending)
                    {
                        if (!m.Sprite.TryGetTarget(out var sprite) || !sprite.texture.IsPending || !SvgSize.TryRead(m.Svg, out var sw, out var sh)) continue;
                        var (w, h) = PixelSize(sw, sh, scale);
                        m.Scale = scale;
                        sprite.ReplaceSource(() => Make(m), w, h, new Rect(0, 0, w, h), m.Ppu * scale);
                    }
                }
            });
        if (todo.Count == 0) return Task.CompletedTask;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        return Task.Run(() =>
        {
            var done = new System.Collections.Concurrent.ConcurrentBag<Rebuilt>();
            Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, (m, state) =>
            {
                if (Volatile.Read(ref _generation) != gen) { state.Stop(); return; }
                if (!m.Sprite.TryGetTarget(out _)) return;
                var px = Render(m, scale, out var w, out var h);
                if (px is not null) done.Add(new Rebuilt(m, px, w, h)); // a failure keeps the picture it has
            });
            if (Volatile.Read(ref _generation) != gen) return;
            var queue = new Queue<Rebuilt>(done);
            var count = queue.Count;
            void SwapSome()
            {
                var budget = SwapPixelsPerFrame;
                lock (_lock)
                {
                    if (_generation != gen) return;
                    while (queue.Count > 0 && budget > 0)
                    {
                        var r = queue.Dequeue();
                        budget -= r.Width * r.Height;
                        if (!r.Made.Sprite.TryGetTarget(out var sprite)) continue;
                        sprite.ReplaceArt(r.Pixels, r.Width, r.Height, new Rect(0, 0, r.Width, r.Height), r.Made.Ppu * scale);
                        r.Made.Scale = scale;
                    }
                }
                if (queue.Count > 0) toMainThread(SwapSome);
                else Log.Info($"art rebuilt at scale {scale}: {count} sprites in {clock.ElapsedMilliseconds} ms");
            }
            toMainThread(SwapSome);
        });
    }

    /// <summary>The SVG's pixels at a scale (from the cache when it has them); null, logged, when it cannot be drawn.</summary>
    private uint[]? Render(Made m, float scale, out int w, out int h)
    {
        w = h = 0;
        try
        {
            return RenderOrThrow(m.Path, m.Svg, m.Key, scale, out w, out h);
        }
        catch (Exception e)
        {
            Log.Error($"art '{m.Path}': {e.GetType().Name}: {e.Message}; showing a placeholder");
            return null;
        }
    }

    private uint[]? RenderOrThrow(string path, string svgText, string? key, float scale, out int w, out int h)
    {
        w = h = 0;
        if (!SvgSize.TryRead(svgText, out var sw, out var sh))
        {
            Log.Error($"art '{path}': no readable <svg> size; showing a placeholder");
            return null;
        }
        (w, h) = PixelSize(sw, sh, scale);
        var cacheFile = key is null ? null : CachePath(key, scale);

        if (cacheFile is not null && File.Exists(cacheFile))
        {
            var px = TryReadCache(cacheFile, w, h, path);
            if (px is not null)
            {
                Interlocked.Increment(ref _cacheHits);
                return px;
            }
        }

        var pixels = Draw(path, svgText, w, h, sw, sh);
        if (pixels is null) return null;
        Interlocked.Increment(ref _rendered);
        if (cacheFile is not null)
        {
            try
            {
                SkiaPixels.WriteAtomically(cacheFile, SkiaPixels.EncodePng(pixels, w, h));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"art cache '{cacheFile}' not written: {e.Message}");
            }
        }
        return pixels;
    }

    /// <summary>The drawing's pixels at w×h; null, logged, when it does not parse.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static uint[]? Draw(string path, string svgText, int w, int h, float sw, float sh)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e)
        {
            Log.Error($"art '{path}': SVG does not parse ({e.Message}); showing a placeholder");
            return null;
        }
        if (picture is null)
        {
            Log.Error($"art '{path}': SVG does not parse; showing a placeholder");
            return null;
        }
        using var bmp = SkiaPixels.NewCanvasBitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Scale(w / sw, h / sh);
            canvas.DrawPicture(picture);
        }
        return SkiaPixels.ToStraightRgba(bmp);
    }

    private static uint[]? TryReadCache(string file, int w, int h, string path)
    {
        uint[]? px = null;
        int cw = 0, ch = 0;
        try
        {
            px = SkiaPixels.DecodePng(File.ReadAllBytes(file), out cw, out ch, expected: (w, h));
        }
        catch (Exception e)
        {
            // Whatever the decoder makes of a damaged file, the cure is the same: draw it again.
            Log.Warn($"art cache '{file}' unreadable: {e.Message}");
        }
        if (px is not null && cw == w && ch == h) return px;
        Log.Warn($"art cache for '{path}' is damaged ({file}); rebuilding it");
        try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// The cache key of a drawing: 64-bit FNV-1a over its text, with its length. A key needs no secrecy, only to tell
    /// a few thousand drawings apart (a clash is about one chance in 10^12), and hashing this way loads no crypto library.
    /// </summary>
    internal static string Hash(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return $"{h:x16}-{text.Length:x}";
    }
}
