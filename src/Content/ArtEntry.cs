namespace BeepRoad.Content.Art;

/// <summary>
/// One sprite of the game's art. <paramref name="Svg"/> produces the SVG text on demand.
/// The pivot is normalised 0..1 from the bottom-left corner of the image.
/// </summary>
public sealed record ArtEntry(string Path, Func<string> Svg, float PivotX, float PivotY);

/// <summary>Axis-aligned box in body pixels (origin top-left, y down).</summary>
public readonly record struct ArtRect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
}
