using BeepRoad.Platform;

namespace Racing;

/// <summary>Puts all sprites of a racing car into one sorting layer, keeping their relative order.</summary>
public sealed class SortingCarParts : Behaviour
{
    public string _sortingLayer = "Default";
    public int _sortingStartIndex;
    public int _minIndex;

    public void Sort()
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>();
        if (renderers.Length == 0) return;
        _minIndex = int.MaxValue;
        foreach (var r in renderers) _minIndex = Math.Min(_minIndex, r.sortingOrder);
        foreach (var r in renderers)
        {
            r.sortingLayerName = _sortingLayer;
            // The start index is subtracted: the lowest part ends at −_sortingStartIndex.
            r.sortingOrder = r.sortingOrder - _minIndex - _sortingStartIndex;
        }
    }
}
