// Stand-ins for the rendering types the backend branch is adding; delete this file when they land.
using System.Numerics;

namespace BeepRoad.Platform;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    public Material(string name = "Sprite") => this.name = name;
    public string name { get; set; }
    /// <summary>
    /// Writing a name again replaces its value. Renderers that hold the same Material instance read
    /// the same values, which is how one wheel animation turns several wheels.
    /// </summary>
    public void SetFloat(string propertyName, float value) => _floats[propertyName] = value;
    /// <summary>
    /// A property that was not set reads as 0, the same as one set to 0.
    /// </summary>
    public float GetFloat(string propertyName) => _floats.TryGetValue(propertyName, out var v) ? v : 0f;
}

public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteMaskInteraction maskInteraction { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }
    public Material? sharedMaterial { get; set; }
    /// <summary>
    /// The position is the box's minimum corner: a sprite of size 2 × 1 at (3, 4) spans x 3 to 5
    /// and y 4 to 5. Without a sprite the box has zero size.
    /// </summary>
    public Rect bounds => sprite is null ? new Rect(transform.position.X, transform.position.Y, 0, 0) : new Rect(transform.position.X, transform.position.Y, sprite.size.X, sprite.size.Y);
}

public sealed class SpriteMask : Behaviour
{
    public Sprite? sprite { get; set; }
}
