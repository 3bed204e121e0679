using System.Numerics;
using BeepRoad.Content.Art;
using BeepRoad.Platform;

namespace BeepRoad.Content;

/// <summary>Registers every drawing of <see cref="ArtCatalog"/> as a sprite, rasterized on first load.</summary>
public static class ArtContent
{
    public static void Register(Engine engine)
    {
        foreach (var entry in ArtCatalog.All)
            ArtRegistration.Register(engine, entry.Path, entry.Svg, new Vector2(entry.PivotX, entry.PivotY));
    }

    /// <summary>The sprites the first scenes need, for loading on worker threads while the window opens.</summary>
    public static IEnumerable<string> StartupPaths => ArtCatalog.All.Select(e => e.Path);
}
