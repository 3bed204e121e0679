using System.Numerics;

namespace BeepRoad.Platform;

public enum SpriteDrawMode { Simple, Tiled }

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Something drawn in the world by the render system's world layer, sorted by sorting layer, then sorting order,
/// then hierarchy order (depth-first through the scene graph).
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = SortingLayer.Default;
    private int _sortingOrder;
    private Material? _sharedMaterial;
    [NotCloned] private bool _ownsMaterial;
    [NotCloned] private RenderSystem? _renderSystem;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            if (!SortingLayer.IsKnown(value)) Log.Warn($"unknown sorting layer '{value}' on '{(owner?.name ?? "?")}'; drawing it as Default");
            _sortingLayerName = value ?? SortingLayer.Default;
            var index = SortingLayer.IndexOf(_sortingLayerName);
            if (index == sortingLayerIndex) return;
            sortingLayerIndex = index;
            _renderSystem?.SortKeyChanged();
        }
    }

    /// <summary>Index of <see cref="sortingLayerName"/> in <see cref="SortingLayer.layers"/>.</summary>
    public int sortingLayerIndex { get; private set; } = SortingLayer.IndexOf(SortingLayer.Default);

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _renderSystem?.SortKeyChanged();
        }
    }

    /// <summary>The material as shared with others; null draws with no effects.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            LookChanged();
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>World-space axis-aligned box around what this renderer draws.</summary>
    public abstract Rect bounds { get; }

    protected override void Awake() => _renderSystem = RenderSystem.Of(Engine.Current);

    internal override void EnabledInWorldChanged()
    {
        _renderSystem ??= RenderSystem.Of(Engine.Current);
        _renderSystem.DrawnSetChanged();
    }

    /// <summary>Bumped when something that shapes the quads changed (sprite, colour, flips, size, material).</summary>
    [NotCloned] internal int lookVersion;

    private protected void LookChanged()
    {
        lookVersion++;
        _renderSystem?.LookChanged();
    }

    /// <summary>True when this renderer draws at most one quad that depends only on its transform, its look
    /// (<see cref="lookVersion"/>), its texture's and material's versions and the camera, so the render system
    /// may keep the quad between frames.</summary>
    internal virtual bool Keepable => false;

    /// <summary>Builds the one quad of a <see cref="Keepable"/> renderer over a quad it built before (its clip is
    /// never set); false when nothing shows. The quad's texture is the one whose version is watched, so it is null
    /// when nothing was built.</summary>
    internal virtual bool BuildKept(ref DrawQuad q, Transform t, RenderContext ctx) => false;

    /// <summary>Adds this renderer's quads, built from scratch; the context maps world to window pixels.</summary>
    internal abstract void Emit(DrawList list, RenderContext ctx);
}

/// <summary>What a renderer needs while emitting: the camera mapping and the frame's masks.</summary>
internal sealed class RenderContext
{
    /// <summary>Changes whenever the mapping below (camera, window size) differs from the one before, so quads
    /// cached under an older mapping are rebuilt.</summary>
    public int Stamp;
    public Matrix3x2 WorldToWindow;
    public float PixelsPerUnit;
    public float WindowWidth, WindowHeight;
    public readonly List<SpriteMask> Masks = new();
    public readonly List<Rect> MaskWindowRects = new();
    public readonly List<Rect> MaskWorldRects = new();
    public DrawQuad[] Scratch = new DrawQuad[64];

    /// <summary>True when the quad lies wholly outside the window (it is dropped rather than sent to the GPU).</summary>
    public bool IsOffWindow(in DrawQuad q)
    {
        var b = QuadBuilder.WindowBounds(q);
        return b.xMax < 0 || b.yMax < 0 || b.xMin > WindowWidth || b.yMin > WindowHeight;
    }

    /// <summary>First live mask whose world box overlaps <paramref name="worldBounds"/>, or -1.</summary>
    public int FindMask(Rect worldBounds)
    {
        for (var i = 0; i < MaskWorldRects.Count; i++)
            if (MaskWorldRects[i].Overlaps(worldBounds)) return i;
        return -1;
    }
}
