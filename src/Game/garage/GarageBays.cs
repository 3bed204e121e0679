using System.Numerics;
using BeepRoad.Platform;

namespace CarScene;

/// <summary>The parking bays of the garage: one under every place of every page, empty places included.</summary>
public sealed class GarageBays : Behaviour
{
    public Sprite? _bay;
    public Vector2 _size = new(560, 124);
    /// <summary>How far below a car's bottom the bay's middle lies.</summary>
    public float _drop = 5f;
    /// <summary>The rows' heights in the scroll content, top row first.</summary>
    public float[] _rowY = [];

    [NotCloned] private readonly List<SceneObject> _bays = new();
    [NotCloned] private readonly List<int> _pages = new();

    /// <summary>Only the bays of pages <paramref name="first"/> to <paramref name="last"/> are drawn.</summary>
    public void ShowPages(int first, int last)
    {
        for (var i = 0; i < _bays.Count; i++)
        {
            var on = _pages[i] >= first && _pages[i] <= last;
            if (_bays[i].IsAlive() && _bays[i].activeSelf != on) _bays[i].SetActive(on);
        }
    }

    /// <summary>Bays laid out by the last <see cref="Place"/> (the ones it replaced are on their way out).</summary>
    public int Count { get; private set; }

    /// <summary>Lays out the bays of <paramref name="pages"/> pages, each <paramref name="pageWidth"/> wide with two columns.</summary>
    public void Place(int pages, float pageWidth)
    {
        for (var i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        _bays.Clear();
        _pages.Clear();
        if (_bay is null) return;
        var margin = pageWidth * 0.5f;
        for (var page = 0; page < pages; page++)
            foreach (var y in _rowY)
                for (var col = 0; col < 2; col++)
                {
                    var so = RectTransform.CreateChild(transform, $"bay{page}", Vector2.Zero, _size);
                    var rt = (RectTransform)so.transform;
                    rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
                    rt.anchoredPosition = new Vector2(margin * 0.5f + margin * (2 * page + col), y - _drop);
                    _pages.Add(page);
                    _bays.Add(so);
                    var img = so.AddComponent<Image>();
                    img.sprite = _bay;
                    img.raycastTarget = false;
                }
        Count = pages * _rowY.Length * 2;
    }
}
