namespace BeepRoad.Platform;

/// <summary>
/// The back-to-front order of sorting layers, given by the game at start-up (<see cref="Engine.SortingLayers"/>).
/// Renderers nobody assigned a layer, and unknown names, draw on "Default".
/// </summary>
public static class SortingLayer
{
    public const string Default = "Default";

    private static readonly string[] s_defaultOnly = [Default];

    public static IReadOnlyList<string> layers => Engine.CurrentOrNull?.SortingLayers ?? s_defaultOnly;

    /// <summary>Position of the layer in the draw order; unknown names count as Default.</summary>
    public static int IndexOf(string? name)
    {
        var names = layers;
        var fallback = 0;
        for (var i = 0; i < names.Count; i++)
        {
            if (name is not null && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
            if (names[i] == Default) fallback = i;
        }
        return fallback;
    }

    public static bool IsKnown(string? name) => name is not null && layers.Contains(name);
}
