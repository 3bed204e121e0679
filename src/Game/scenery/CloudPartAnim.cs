/*
 * Lays out a tiled cloud strip from the camera's view and keeps it moving through a coroutine.
 * StartAnim sizes the strip, works out its path and starts Loop on the given component; Loop then
 * slides it in once and repeats the one-tile drift. Both share startPos, endPos and _firstMoveSec,
 * so the layout must be finished before the coroutine starts.
 */
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Animation;

/// <summary>
/// A band of tiled clouds that slides in from outside the view and then drifts by one tile per cycle for ever,
/// jumping back invisibly. Held by the component whose life bounds the drift.
/// </summary>
[Serializable]
public sealed class CloudPartAnim
{
    public float sec = 30f;
    public SpriteRenderer? _cloud;
    public bool rightAnim = true;
    public Vector3 startPos;
    public Vector3 endPos;
    public float _firstMoveSec;

    public void StartAnim(Behaviour gamObj)
    {
        if (!_cloud.IsAlive() || _cloud.sprite is not { } s || s.pixelsPerUnit <= 0 || !gamObj.IsAlive()) return;
        var cam = Camera.main;
        var view = cam.IsAlive() ? cam.WorldRect : new Rect(-9.6f, -5.4f, 19.2f, 10.8f);
        var w = view.width;
        var camX = view.x + w / 2;
        var tile = s.rect.width / s.pixelsPerUnit;
        // The small subtraction keeps rounding noise from adding a tile when the view is an exact
        // multiple.
        var c = Math.Max(1, (int)MathF.Ceiling(w / tile - 0.0001f));
        _cloud.drawMode = SpriteDrawMode.Tiled;
        _cloud.size = new Vector2(tile * (c + 1), s.rect.height / s.pixelsPerUnit);
        var d = _cloud.size.X;
        var e = rightAnim ? 1f : -1f;
        var p = _cloud.transform.position;
        _cloud.transform.position = p with { X = camX - e * d / 2 - e * w / 2 };
        startPos = new Vector3(camX + e * d / 2 - e * w / 2 - e * tile, p.Y, p.Z);
        endPos = new Vector3(camX + e * (d - w) / 2, p.Y, p.Z);
        var speed = sec <= 0 ? 0 : (endPos.X - startPos.X) / sec;
        // The entry runs at the drift's speed: a 19.2 view with 10.24 tiles gives c = 2, so the
        // entry lasts two cycles, 60 seconds at the default sec.
        _firstMoveSec = speed == 0 ? 0 : (startPos.X - _cloud.transform.position.X) / speed;
        gamObj.StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        if (!_cloud.IsAlive()) yield break;
        yield return AnimExtension.Move(_cloud.sceneObject, startPos, _firstMoveSec);
        while (_cloud.IsAlive())
        {
            yield return AnimExtension.Move(_cloud.sceneObject, endPos, sec);
            if (_cloud.IsAlive()) _cloud.transform.position = startPos;
        }
    }
}
