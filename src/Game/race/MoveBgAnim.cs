using System.Collections;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// The track strip: lays out the track's background variants left to right, scrolls them by the player's speed,
/// switches off tiles that have left the screen, and fixes where the track begins and the race's finish distance.
/// </summary>
public sealed class MoveBgAnim : Behaviour, IMoveAnim
{
    public BgItems[] _variantsPref = [];
    public int _countLoop = 2;
    public float _countTile = 3;
    public float _widthOneTile = 512;
    public float _percentSpeedBackBg = 0.5f;
    public float _percentSpeed = 1f;
    public float _minPosX;
    public float _finishPosX;
    public float endRacePos;
    [NotCloned] public List<SceneObject> _frontItems = new();
    [NotCloned] public List<SceneObject> _backItems = new();
    [NotCloned] public List<SceneObject> _leadIn = new();
    [NotCloned] public List<SceneObject> _leadInBack = new();
    public bool _move = true;
    public float _speedDefault;

    public float BeginPosX => _minPosX;
    public float FinishPosX => _finishPosX;
    public float EndRacePos => endRacePos;

    public float Speed
    {
        get => _speedDefault;
        set => _speedDefault = value;
    }

    public bool Move
    {
        get => _move;
        set => _move = value;
    }

    /// <summary>World length of one variant clone's front layer.</summary>
    public float TileLength => _widthOneTile * _countTile / 100f;

    protected override void Awake()
    {
        var cam = Camera.main;
        var w = VisibleWidth(cam);
        var camPos = cam.IsAlive() ? cam.transform.position : default;
        _minPosX = camPos.X - w / 2;

        var n = _countLoop * _variantsPref.Length;
        var clones = new List<BgItems>(n);
        for (var i = 0; i < _variantsPref.Length; i++)
        {
            var variant = _variantsPref[i];
            if (!variant.IsAlive()) continue;
            for (var j = 0; j < _countLoop; j++)
            {
                var k = i * _countLoop + j;
                var clone = Instantiate(variant, transform);
                var lp = clone.transform.localPosition;
                clone.transform.localPosition = lp with { X = _countTile * _widthOneTile * k / 100f };
                if (i == _variantsPref.Length - 1 && j == _countLoop - 1) clone.SetFinalFrame();
                if (clone.FrontLayer.IsAlive()) _frontItems.Add(clone.FrontLayer);
                if (clone.BackLayer.IsAlive()) _backItems.Add(clone.BackLayer);
                clones.Add(clone);
            }
        }
        // The far scenery has to last until the end at the widest window the race may be stretched to.
        var widest = MathF.Max(w, (cam.IsAlive() ? cam.WorldRect.height : 10.8f) * WidestAspect);
        BgItems.MoveAllBgs(clones.ToArray(), _countLoop, _widthOneTile, _percentSpeed, _percentSpeedBackBg, widest);
        AddLeadIn();

        (endRacePos, _finishPosX) = Lengths(_minPosX, _countTile, _widthOneTile, n, _percentSpeed, w);
        var p = transform.position;
        transform.position = p with { X = _minPosX };
        StartCoroutine(Scroll());
    }

    /// <summary>The widest window shape that must show a full world (21:9).</summary>
    public const float WidestAspect = 21f / 9f;

    /// <summary>
    /// A copy of the first variant just left of the track's start: a window made wider during the race shows more
    /// on the left, and that has to be scenery too. It scrolls with the strip but is no part of the track's length.
    /// </summary>
    private void AddLeadIn()
    {
        if (_variantsPref.Length == 0 || !_variantsPref[0].IsAlive()) return;
        var lead = Instantiate(_variantsPref[0], transform);
        lead.name = "leadIn";
        var lp = lead.transform.localPosition;
        lead.transform.localPosition = lp with { X = -TileLength };
        if (lead.FrontLayer.IsAlive()) _leadIn.Add(lead.FrontLayer);
        if (lead.BackLayer.IsAlive()) _leadInBack.Add(lead.BackLayer);
    }

    /// <summary>The strip's end and the finish distance: L = tiles × tile width × clones, scrolled at the front share.</summary>
    public static (float endRacePos, float finishPosX) Lengths(float minPosX, float countTile, float widthOneTile, int clones, float percentSpeed, float visibleWidth)
    {
        var length = countTile * (widthOneTile / 100f * clones);
        var end = minPosX + length / (percentSpeed == 0 ? 1f : percentSpeed) - visibleWidth;
        return (end, end - visibleWidth / 2);
    }

    public static float VisibleWidth(Camera? cam) => cam.IsAlive() ? cam.WorldRect.width : 19.2f;

    private IEnumerator Scroll()
    {
        while (true)
        {
            if (_move)
            {
                MoveList(_frontItems, _speedDefault * _percentSpeed);
                MoveList(_backItems, _speedDefault * _percentSpeedBackBg);
                MoveList(_leadIn, _speedDefault * _percentSpeed);
                MoveList(_leadInBack, _speedDefault * _percentSpeedBackBg);
            }
            yield return null;
        }
    }

    private void MoveList(List<SceneObject> items, float d)
    {
        if (Time.timeScale == 0) return;
        var tile = TileLength;
        // Tiles go off one view width behind the left edge: a window widened later still finds them there.
        var cam = Camera.main;
        var border = cam.IsAlive() ? MathF.Min(_minPosX, cam.WorldRect.xMin - cam.WorldRect.width) : _minPosX;
        foreach (var o in items)
        {
            if (!o.IsAlive()) continue;
            var p = o.transform.position;
            o.transform.position = p with { X = p.X - d };
            if (o.activeSelf && border > p.X - d + tile) o.SetActive(false);
        }
    }
}
