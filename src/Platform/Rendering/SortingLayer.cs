namespace BeepRoad.Platform;

/// <summary>
/// The fixed back-to-front order of sorting layers. "Default" sits just above the background so that objects
/// nobody assigned a layer still draw over scenery but under the road and cars. Unknown names draw as Default.
/// </summary>
public static class SortingLayer
{
    public const string Default = "Default";

    private static readonly string[] s_names = ["Background", "Default", "Road", "Cars", "Foreground", "UI"];

    public static IReadOnlyList<string> layers => s_names;

    /// <summary>Position of the layer in the draw order; unknown names count as Default.</summary>
    public static int IndexOf(string? name)
    {
        if (name is null) return 1;
        for (var i = 0; i < s_names.Length; i++)
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        return 1;
    }

    public static bool IsKnown(string? name) => name is not null && Array.IndexOf(s_names, name) >= 0;
}
