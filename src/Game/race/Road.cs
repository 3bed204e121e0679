using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// The endless road: a tiled sprite twice the visible width. Once it has moved left by the jump width it jumps back
/// by it; the jump is a whole number of tiles (at most one visible width), so the tiling never visibly shifts.
/// </summary>
public sealed class Road : Behaviour, IMoveAnim
{
    public float _percentSpeed = 1f;
    public bool _move = true;
    public SpriteRenderer? _spriteRender;
    public float _startRoadPosX;
    public float _minRoadPos;
    public float _speedMoveDefault;
    [NotCloned] public List<SceneObject> _objectsAtRoad = new();
    public float _roadDist;
    public Vector3 _startPos;
    public float _jump;

    /// <summary>0 while the road stands (the rival reads it).</summary>
    public float Speed
    {
        get => _move ? _speedMoveDefault : 0f;
        set => _speedMoveDefault = value;
    }

    public bool Move
    {
        get => _move;
        set => _move = value;
    }

    public float RoadDist => _roadDist;

    /// <summary>Ground under the road down to the bottom of the tallest view; tiled like the road and moved with it.</summary>
    public SpriteRenderer? _ground;
    public float _groundDepth = 8f;
    [NotCloned] private float _laidOutWidth;

    protected override void Awake()
    {
        var cam = Camera.main;
        var w = cam.IsAlive() ? cam.WorldRect.width : 19.2f;
        var camX = cam.IsAlive() ? cam.transform.position.X : 0f;
        _startRoadPosX = camX + w / 2;
        if (_spriteRender.IsAlive())
        {
            var p = _spriteRender.transform.position;
            _spriteRender.transform.position = p with { X = _startRoadPosX };
        }
        _startPos = transform.position;
        LayOut(w);
    }

    /// <summary>Sizes road and ground twice the view wide and sets the jump; called again when the view changes width.</summary>
    private void LayOut(float w)
    {
        _laidOutWidth = w;
        if (_spriteRender.IsAlive() && _spriteRender.sprite is { } s)
        {
            _spriteRender.drawMode = SpriteDrawMode.Tiled;
            _spriteRender.size = new Vector2(2 * w, s.rect.height / s.pixelsPerUnit);
        }
        if (_ground.IsAlive() && _ground.sprite is { } g)
        {
            _ground.drawMode = SpriteDrawMode.Tiled;
            _ground.size = new Vector2(2 * w, _groundDepth);
        }
        _jump = JumpWidth(w, TileWidth);
        _minRoadPos = _startPos.X - _jump;
    }

    private float TileWidth => _spriteRender.IsAlive() && _spriteRender.sprite is { } tile ? tile.rect.width / tile.pixelsPerUnit : 0f;

    /// <summary>
    /// A window resized during the race: the road is laid out for the new width around the camera and shifted by
    /// whole tiles into its new range, so the dashes do not jump.
    /// </summary>
    private void FollowView()
    {
        var cam = Camera.main;
        if (!cam.IsAlive()) return;
        var w = cam.WorldRect.width;
        if (MathF.Abs(w - _laidOutWidth) < 0.001f) return;
        var x = transform.position.X;
        _startPos.X = cam.transform.position.X + w / 2;
        LayOut(w);
        var tile = TileWidth > 0.0001f ? TileWidth : _jump;
        if (tile <= 0.0001f) return;
        while (x > _startPos.X) x -= tile;
        while (x < _startPos.X - _jump) x += tile;
        transform.position = transform.position with { X = x };
    }

    /// <summary>The largest whole number of tiles not wider than the visible width (the width itself without a tile).</summary>
    public static float JumpWidth(float visibleWidth, float tileWidth)
    {
        if (tileWidth <= 0.0001f || tileWidth > visibleWidth) return visibleWidth;
        return MathF.Floor(visibleWidth / tileWidth) * tileWidth;
    }

    public void AddAtRoad(SceneObject obj) => _objectsAtRoad.Add(obj);

    protected override void LateUpdate()
    {
        FollowView();
        if (!_move || Time.timeScale == 0) return;
        _roadDist += _speedMoveDefault * _percentSpeed;
        var p = transform.position;
        var x = p.X - _speedMoveDefault;
        if (x < _minRoadPos) x += _jump;
        transform.position = p with { X = x };
    }
}
