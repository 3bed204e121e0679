using Data;

namespace Map;

/// <summary>How one landmark shows when the map opens.</summary>
public enum MapPointShow
{
    /// <summary>A real point, open to race on (or a question mark when its entry is switched off).</summary>
    Plain,
    /// <summary>The point where the marker stands.</summary>
    Selected,
    /// <summary>The reached statue shown as the current point, with a firework.</summary>
    SelectedWithFirework,
    /// <summary>A question mark that opens with a firework once the marker has driven to the new point.</summary>
    OpeningQuestion,
    /// <summary>The statue, current at once with a firework, while the marker drives the last road.</summary>
    StatueArrival,
}

/// <summary>
/// What the map shows for its progress: L the furthest point reached, N a point reached by the last race and not
/// yet shown (−1 for none), C the point of the next race. Pure, so every progress state can be checked alone.
/// </summary>
public readonly record struct MapOpening(int Last, int OpenedNew, int Current, MapPointShow[] Shows, bool[] Active, bool MoveToStatue)
{
    public const int Statue = (int)MapPoints.statue;
    public const int PointCount = Statue + 1;

    /// <summary>Stored values outside the map are brought back onto it; the log says so.</summary>
    public static int ValidPoint(int stored, string key)
    {
        if (stored is >= 0 and <= Statue) return stored;
        var v = Math.Clamp(stored, 0, Statue);
        BeepRoad.Platform.Log.Warn($"stored {key} {stored} is no map point; using {v}");
        return v;
    }

    /// <summary>
    /// A newly reached point counts only as the next one (or the furthest one shown again); anything else would
    /// move progress backwards or skip points, so it is ignored.
    /// </summary>
    public static int ValidOpenedNew(int openedNew, int last)
    {
        if (openedNew == (int)MapPoints.none) return openedNew;
        if (openedNew >= 1 && openedNew <= Statue && (openedNew == last + 1 || openedNew == last)) return openedNew;
        BeepRoad.Platform.Log.Warn($"newly opened point {openedNew} does not follow the furthest point {last}; ignored");
        return (int)MapPoints.none;
    }

    public static MapOpening Plan(int last, int openedNew, int current, IReadOnlyList<bool> editorActive)
    {
        var n = openedNew;
        var active = new bool[editorActive.Count];
        for (var i = 0; i < active.Length; i++) active[i] = editorActive[i] && i < last + 2;
        var l = last;
        var c = current;
        if (n != (int)MapPoints.none)
        {
            c = n;
            l = n;
        }
        // The marker never stands beyond the furthest point reached.
        if (c > l) c = l;
        var shows = new MapPointShow[active.Length];
        for (var e = 0; e < shows.Length; e++)
        {
            if ((e == c && c != Statue) || (e == Statue && l == Statue && n == (int)MapPoints.none))
                shows[e] = e == Statue ? MapPointShow.SelectedWithFirework : MapPointShow.Selected;
            else if (n == (int)MapPoints.none) shows[e] = MapPointShow.Plain;
            else if (e == n + 1 || (e == Statue && l == Statue))
                shows[e] = e == Statue ? MapPointShow.StatueArrival : MapPointShow.OpeningQuestion;
            else shows[e] = MapPointShow.Plain;
        }
        return new MapOpening(l, n, c, shows, active, l == Statue && c != Statue);
    }
}
