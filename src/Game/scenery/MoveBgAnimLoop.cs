using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Animation;

/// <summary>
/// A tiled picture drifting sideways for ever. It is drawn two views' worth of whole tiles wide and drifts one
/// view's worth per cycle, so the view stays covered to the end of each cycle and the jump back is invisible.
/// </summary>
public class MoveBgAnim : Behaviour
{
    public SpriteRenderer? _bg;
    public float _sec = 20f;
    public bool rightAnim = true;
    public Vector3 start;
    public Vector3 end;
    [NotCloned] public Routine? _moveBg;

    public void Play()
    {
        if (_moveBg is not null) StopCoroutine(_moveBg);
        _moveBg = null;
        if (!_bg.IsAlive() || _bg.sprite is not { } s || s.pixelsPerUnit <= 0) return;
        var cam = Camera.main;
        var view = cam.IsAlive() ? cam.WorldRect : new Rect(-9.6f, -5.4f, 19.2f, 10.8f);
        var layout = Layout(view.width, s.rect.width, s.pixelsPerUnit);
        _bg.drawMode = SpriteDrawMode.Tiled;
        _bg.size = new Vector2(layout.drawnWidth, s.rect.height / s.pixelsPerUnit);
        var e = rightAnim ? 1f : -1f;
        var camX = view.x + view.width / 2;
        var camY = view.y + view.height / 2;
        start = new Vector3(camX - e * view.width / 2 + e * layout.drawnWidth / 2, camY, _bg.transform.position.Z);
        end = start with { X = start.X - e * layout.drift };
        _bg.transform.position = start;
        _moveBg = StartCoroutine(Drift());
    }

    /// <summary>c whole tiles cover the view; 2c are drawn and c drift per cycle.</summary>
    public static (int count, float drawnWidth, float drift) Layout(float viewWidth, float spritePixels, float ppu)
    {
        var tile = spritePixels / ppu;
        var c = Math.Max(1, (int)MathF.Ceiling(viewWidth / tile - 0.0001f));
        return (c, 2 * c * tile, c * tile);
    }

    private IEnumerator Drift()
    {
        while (true)
        {
            if (!_bg.IsAlive()) yield break;
            yield return AnimExtension.Move(_bg.sceneObject, end, _sec);
            if (_bg.IsAlive()) _bg.transform.position = start;
        }
    }
}
