using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// Sends clouds in from the right edge of the view and drifts them left at half the road's speed plus a slow drift
/// of their own; a cloud that has left on the left is parked and reused for the next cloud with the same picture.
/// </summary>
public sealed class CloudGenerator : Behaviour, IMoveAnim
{
    public const string NoBoxError = "[CloudController] Can't detect boxCollider inside cloud";
    public const string UnknownSpriteError = "[CloudController]  Unknown cloud sprite name: ";

    public Sprite[] _cloud = [];
    public CloudController? _cloudPref;
    public float interval = 1f;
    public float intervalDelta = 0.2f;
    public float _defaultspeed = 0.02f;
    public string _sortingLayerName = "Background";
    public float randDeltaY;
    public int orderIndex = 8;
    public float leftScreenBorder;
    // Room for every cloud from the start: a list that grows mid-race allocates.
    [NotCloned] public List<CloudController> _clouds = new(32);
    [NotCloned] public List<CloudController> _store = new(32);

    public float Speed { get; set; }
    public bool Move { get; set; }

    protected override void Start()
    {
        var cam = Camera.main;
        leftScreenBorder = cam.IsAlive() ? cam.WorldRect.xMin : -9.6f;
        Move = true;
    }

    /// <summary>Clouds made ahead for each picture, parked, so the race itself does not build any: as many as may be
    /// on the move at once, since the pictures are drawn at random.</summary>
    public int _prewarmPerPicture = 8;

    /// <summary>At most this many clouds on the move: while the car stands they drift slowly, and the sky must not fill up.</summary>
    public int maxClouds = 8;

    public void Play()
    {
        Prewarm();
        StartCoroutine(Spawner());
        StartCoroutine(Mover());
    }

    private IEnumerator Spawner()
    {
        while (true)
        {
            if (_cloud.Length > 0 && _cloudPref.IsAlive() && _clouds.Count < maxClouds)
            {
                var sprite = _cloud[GameRandom.Range(0, _cloud.Length)];
                var cloud = Reuse(sprite);
                if (cloud is null)
                {
                    cloud = Create(sprite);
                    // A template without a tap area waits a frame, as it was always meant to be fixed in the content.
                    if (!cloud.GetComponent<BoxCollider2D>().IsAlive()) yield return null;
                }
                if (cloud.IsAlive())
                {
                    var p = transform.position;
                    var half = DrawnWidth(cloud) / 2;
                    cloud.transform.position = new Vector3(p.X + half, p.Y + GameRandom.Range(0f, randDeltaY / 2), p.Z);
                }
            }
            // Counted here rather than with a new wait object each time: the race frame allocates nothing.
            var wait = interval + GameRandom.Range(-intervalDelta, 0f);
            for (var t = 0f; t < wait; t += Time.deltaTime) yield return null;
        }
    }

    private void Prewarm()
    {
        if (!_cloudPref.IsAlive()) return;
        foreach (var sprite in _cloud)
            for (var k = 0; k < _prewarmPerPicture; k++)
            {
                var cloud = Create(sprite);
                if (!cloud.IsAlive()) continue;
                _clouds.Remove(cloud);
                _store.Add(cloud);
                cloud.sceneObject.SetActive(false);
            }
    }

    /// <summary>A new cloud showing <paramref name="sprite"/>, its tap area sized to the picture, appended to the clouds on the move.</summary>
    private CloudController Create(Sprite? sprite)
    {
        var cloud = Instantiate(_cloudPref!, transform);
        var box = cloud.GetComponent<BoxCollider2D>();
        if (!box.IsAlive()) Log.Error(NoBoxError);
        else if (TapSize(SpriteNames.Short(sprite)) is { } size) box.size = size;
        else Log.Error(UnknownSpriteError + SpriteNames.Short(sprite));
        if (cloud.CloudSpriteRenderer is { } r && r.IsAlive())
        {
            r.sortingOrder = orderIndex;
            r.sprite = sprite;
            r.sortingLayerName = _sortingLayerName;
        }
        _clouds.Add(cloud);
        return cloud;
    }

    /// <summary>A parked cloud with the same picture, switched on again and whole.</summary>
    private CloudController? Reuse(Sprite? sprite)
    {
        for (var i = 0; i < _store.Count; i++)
        {
            var c = _store[i];
            if (!c.IsAlive() || c.CloudSpriteRenderer?.sprite?.name != sprite?.name) continue;
            _store.RemoveAt(i);
            c.sceneObject.SetActive(true);
            c.Restore();
            _clouds.Add(c);
            return c;
        }
        return null;
    }

    public static Vector2? TapSize(string? spriteName) => spriteName switch
    {
        "cloud_01" => new Vector2(0.9f, 0.5f),
        "cloud_02" => new Vector2(1.3f, 0.6f),
        "cloud_03" => new Vector2(1.9f, 0.6f),
        _ => null,
    };

    private static float DrawnWidth(CloudController c) =>
        c.CloudSpriteRenderer is { } r && r.IsAlive() && r.sprite is { } s ? s.rect.width / s.pixelsPerUnit * MathF.Abs(c.transform.lossyScale.X) : 0f;

    private static float SpriteWidth(CloudController c) =>
        c.CloudSpriteRenderer is { } r && r.IsAlive() && r.sprite is { } s ? s.rect.width / s.pixelsPerUnit : 0f;

    private IEnumerator Mover()
    {
        while (true)
        {
            if (Time.timeScale != 0) Step();
            yield return null;
        }
    }

    /// <summary>One frame of drift; clouds past the left edge are parked, and every other cloud still moves.</summary>
    public void Step()
    {
        // The view's left edge, also after the window was resized.
        if (Camera.main is { } cam && cam.IsAlive()) leftScreenBorder = cam.WorldRect.xMin;
        var d = 0.5f * (Move ? _defaultspeed + Speed : _defaultspeed);
        for (var i = 0; i < _clouds.Count; i++)
        {
            var c = _clouds[i];
            if (!c.IsAlive())
            {
                _clouds.RemoveAt(i--);
                continue;
            }
            var p = c.transform.position;
            c.transform.position = p with { X = p.X - d };
            if (leftScreenBorder > p.X - d + SpriteWidth(c))
            {
                _store.Add(c);
                c.sceneObject.SetActive(false);
                _clouds.RemoveAt(i--);
            }
        }
    }
}
