using System.Numerics;
using System.Runtime.InteropServices;

namespace BeepRoad.Platform;

/// <summary>One vertex of a drawn quad: position in window pixels (origin top-left, y down), uv 0..1, tint.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector2 Position;
    public Vector4 Color;
    public Vector2 UV;

    public DrawVertex(Vector2 position, Vector2 uv, Vector4 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

/// <summary>
/// A textured quad in draw order: vertices bottom-left, bottom-right, top-right, top-left. The layout is fixed at
/// five vertices' size with the four vertices side by side, so a backend can hand a run of quads to the GPU layer
/// in place: corner k of quad i is vertex 5i + k at a stride of one vertex from <see cref="FirstVertexOffset"/>.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 5 * VertexSize)]
public struct DrawQuad
{
    public const int VertexSize = 32;
    public const int FirstVertexOffset = 8;

    [FieldOffset(0)] public Texture2D? Texture;
    [FieldOffset(FirstVertexOffset)] public DrawVertex V0;
    [FieldOffset(FirstVertexOffset + VertexSize)] public DrawVertex V1;
    [FieldOffset(FirstVertexOffset + 2 * VertexSize)] public DrawVertex V2;
    [FieldOffset(FirstVertexOffset + 3 * VertexSize)] public DrawVertex V3;
    /// <summary>Scissor rectangle in window pixels (top-left origin); used only when <see cref="HasClip"/>.</summary>
    [FieldOffset(FirstVertexOffset + 4 * VertexSize)] public Rect Clip;
    [FieldOffset(FirstVertexOffset + 4 * VertexSize + 16)] public bool HasClip;
}

/// <summary>
/// The frame's quads in final back-to-front order; rebuilt every frame into the same arrays (no allocation once
/// the capacity is reached). The backend draws exactly this list.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawQuad> Quads => new(_quads, 0, Count);

    /// <summary>Background colour the backend clears to.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.8f, 0.95f, 1f);

    public void Clear()
    {
        Count = 0;
        KeptCount = 0;
        Serial++;
    }

    /// <summary>Counts the clears: one per frame built.</summary>
    internal int Serial { get; private set; }

    /// <summary>How many quads at the front are the very ones of the last frame (see <see cref="KeepFirst"/>), so
    /// a backend may draw them as it did then.</summary>
    internal int KeptCount { get; private set; }

    /// <summary>Takes back the first <paramref name="count"/> quads of the last frame as they are, on an empty
    /// list (a layer drawn first whose quads did not change); nothing is copied.</summary>
    internal void KeepFirst(int count)
    {
        if (Count != 0 || Serial == 0 || (uint)count > (uint)_quads.Length) return;
        Count = count;
        KeptCount = count;
    }

    public ref DrawQuad Add()
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        ref var q = ref _quads[Count++];
        q = default;
        return ref q;
    }

    /// <summary>The next quad as it was left in the array (a layer rewriting its own quads of the last frame in
    /// place): nothing is cleared.</summary>
    internal ref DrawQuad AddAsIs()
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        return ref _quads[Count++];
    }

    /// <summary>Quads past <see cref="Count"/> still hold what was written there (the last frame's, when this
    /// frame's are not there yet).</summary>
    internal ReadOnlySpan<DrawQuad> Stale(int from, int to) => new(_quads, from, Math.Min(to, _quads.Length) - from);

    public void Add(in DrawQuad quad)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = quad;
    }

    /// <summary>Drops the quads from <paramref name="count"/> on (a renderer replacing what it just emitted).</summary>
    public void Truncate(int count)
    {
        if (count >= 0 && count < Count) Count = count;
    }

    /// <summary>The quad at an index, for in-place edits by the layer that emitted it.</summary>
    public ref DrawQuad this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _quads[index];
        }
    }
}

/// <summary>
/// Something that adds quads to the frame's draw list: the world's sprites as one layer, each canvas as another.
/// Layers are drawn in ascending <see cref="DrawOrder"/>, then <see cref="IDrawSubOrder"/>; ties keep registration order.
/// </summary>
public interface IDrawLayer
{
    int DrawOrder { get; }
    void Emit(DrawList list);
}

/// <summary>Optional tie-break among layers of equal <see cref="IDrawLayer.DrawOrder"/> (lower draws first).</summary>
public interface IDrawSubOrder
{
    int DrawSubOrder { get; }
}
