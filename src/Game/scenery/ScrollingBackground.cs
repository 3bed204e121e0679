/*
 * Moves a row of sprites along Dir every frame and reuses those that have left the view, so a few
 * pictures can serve as a long strip. Update passes the frame time to Step, which shifts the
 * sprites, gets the visible rectangle from View and hands each sprite to Wrap. Wrap finds the
 * trailing sprite through Extreme and places the wrapped one behind it.
 */
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// Pictures scrolling in one direction; one that has left the view comes back beside the last one in the row.
/// All move first and wrap after, so a wrapped picture joins its neighbour's new position without a gap.
/// </summary>
public sealed class ScrollingBackground : Behaviour
{
    public float Speed = 1f;
    public List<SpriteRenderer> sprites = new();
    public Direction Dir = Direction.Right;
    public float heightCamera;
    public float widthCamera;
    public Camera? cam;

    protected override void Awake()
    {
        cam = Camera.main;
        heightCamera = cam.IsAlive() ? cam.WorldRect.height : 10.8f;
        widthCamera = cam.IsAlive() ? cam.WorldRect.width : 19.2f;
    }

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        var d = Speed * dt;
        foreach (var r in sprites)
        {
            if (!r.IsAlive()) continue;
            var p = r.transform.position;
            r.transform.position = Dir switch
            {
                Direction.Up => p with { Y = p.Y + d },
                Direction.Down => p with { Y = p.Y - d },
                Direction.Left => p with { X = p.X - d },
                _ => p with { X = p.X + d },
            };
        }
        var view = View();
        foreach (var r in sprites)
            if (r.IsAlive()) Wrap(r, view);
    }

    private Rect View()
    {
        if (cam.IsAlive())
        {
            var v = cam.WorldRect;
            heightCamera = v.height;
            widthCamera = v.width;
            return v;
        }
        // Without a camera the last known size still gives a view, centred on the world origin.
        return new Rect(-widthCamera / 2, -heightCamera / 2, widthCamera, heightCamera);
    }

    /// <summary>
    /// A sprite wraps once it is wholly past the edge it moves towards, so the jump starts out of
    /// sight. It keeps its own Z but takes the neighbour's coordinate across the row.
    /// </summary>
    private void Wrap(SpriteRenderer r, Rect view)
    {
        var b = r.bounds;
        var p = r.transform.position;
        switch (Dir)
        {
            case Direction.Up when b.yMin > view.yMax:
                if (Extreme(r, (x, best) => x.bounds.yMin < best.bounds.yMin) is { } low)
                    r.transform.position = new(low.transform.position.X, low.transform.position.Y - low.bounds.height / 2 - b.height / 2, p.Z);
                break;
            case Direction.Down when b.yMax < view.yMin:
                if (Extreme(r, (x, best) => x.bounds.yMax > best.bounds.yMax) is { } high)
                    r.transform.position = new(high.transform.position.X, high.transform.position.Y + high.bounds.height / 2 + b.height / 2, p.Z);
                break;
            case Direction.Left when b.xMax < view.xMin:
                // The centres end up half of each width apart, so the edges meet: a neighbour at X
                // 10, 4 wide, and a sprite 6 wide give 10 + 2 + 3 = 15, with both edges at 12.
                // This relies on positions being the centres of the bounds.
                if (Extreme(r, (x, best) => x.bounds.xMax > best.bounds.xMax) is { } right)
                    r.transform.position = new(right.transform.position.X + right.bounds.width / 2 + b.width / 2, right.transform.position.Y, p.Z);
                break;
            case Direction.Right when b.xMin > view.xMax:
                if (Extreme(r, (x, best) => x.bounds.xMin < best.bounds.xMin) is { } left)
                    r.transform.position = new(left.transform.position.X - left.bounds.width / 2 - b.width / 2, left.transform.position.Y, p.Z);
                break;
        }
    }

    /// <summary>The first sprite of the row furthest in the wrap's direction, other than the one wrapping.</summary>
    private SpriteRenderer? Extreme(SpriteRenderer self, Func<SpriteRenderer, SpriteRenderer, bool> better)
    {
        // Stays null when no other live sprite exists, and Wrap then leaves the sprite where it
        // is.
        SpriteRenderer? best = null;
        foreach (var x in sprites)
        {
            if (!x.IsAlive() || ReferenceEquals(x, self)) continue;
            if (best is null || better(x, best)) best = x;
        }
        return best;
    }
}
