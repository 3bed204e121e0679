using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// The sky over the race: drawn as wide as the view, the cloud generator at the view's right edge, the sun near the
/// left end. It follows a window resized during the race.
/// </summary>
public sealed class Sky : Behaviour
{
    public SpriteRenderer? sky;
    public CloudGenerator? cloudGenerator;
    public SpriteRenderer? sun;
    [NotCloned] private float _laidOutWidth;

    protected override void Start()
    {
        LayOut();
        if (cloudGenerator.IsAlive()) cloudGenerator.Play();
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam.IsAlive() && MathF.Abs(cam.WorldRect.width - _laidOutWidth) > 0.001f) LayOut();
    }

    /// <summary>
    /// The sky is bands of colour from top to bottom, so its picture is a few pixels wide and stretched to the width
    /// asked for: every column would be the same.
    /// </summary>
    public static void StretchAcross(SpriteRenderer sky, float width)
    {
        if (sky.sprite is not { } s || s.rect.width <= 0) return;
        sky.drawMode = SpriteDrawMode.Simple;
        var scale = sky.transform.localScale;
        sky.transform.localScale = scale with { X = width / (s.rect.width / s.pixelsPerUnit) };
    }

    private void LayOut()
    {
        var cam = Camera.main;
        var w = cam.IsAlive() ? cam.WorldRect.width : 19.2f;
        var camX = cam.IsAlive() ? cam.transform.position.X : 0f;
        _laidOutWidth = w;
        if (sky.IsAlive() && sky.sprite is not null)
        {
            StretchAcross(sky, w);
            var p = sky.transform.position;
            sky.transform.position = p with { X = 0 };
        }
        if (cloudGenerator.IsAlive())
        {
            var p = cloudGenerator.transform.position;
            cloudGenerator.transform.position = p with { X = camX + w / 2 };
        }
        if (sun.IsAlive() && sun.sprite is { } sunSprite)
        {
            var sunW = sunSprite.rect.width / sunSprite.pixelsPerUnit * MathF.Abs(sun.transform.lossyScale.X);
            var p = sun.transform.position;
            sun.transform.position = p with { X = 0.85f * sunW - w / 2 };
        }
    }
}
