using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

/// <summary>The looping backgrounds: the drifting picture, the scrolling row and the carousel-following strip.</summary>
public class DriftAndWrapTests
{
    private static Sprite Pic(float w, float h, float ppu = 100f) =>
        new("pic", new Texture2D("t", (int)w, (int)h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);

    [Theory]
    // view width, sprite pixels → tiles covering the view, drawn width (two views' worth of tiles), drift per cycle
    [InlineData(17.8f, 2048f, 1, 40.96f, 20.48f)]
    [InlineData(17.8f, 1024f, 2, 40.96f, 20.48f)] // drawn c + 1 = 3 tiles would leave 7.56 units bare at the cycle's end
    [InlineData(25.2f, 1024f, 3, 61.44f, 30.72f)]
    [InlineData(10.24f, 1024f, 1, 20.48f, 10.24f)]
    public void TheDriftingPictureCoversTheViewToTheEndOfEveryCycle(float view, float px, int c, float drawn, float drift)
    {
        var (count, drawnWidth, d) = Animation.MoveBgAnim.Layout(view, px, 100f);
        Assert.Equal(c, count);
        Assert.Equal(drawn, drawnWidth, 3);
        Assert.Equal(drift, d, 3);
        // Drawn width minus drift still spans the view, so the last frame before the jump back shows no edge.
        Assert.True(drawnWidth - d >= view - 0.001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALongDriftNeverShowsAnEdge(bool right)
    {
        using var host = GameHost.Full();
        var cam = GameHost.CameraShowing(17.8f);
        var bg = new SceneObject("bg").AddComponent<SpriteRenderer>();
        bg.sprite = Pic(1024, 300);
        var anim = bg.sceneObject.AddComponent<Animation.MoveBgAnim>();
        anim._bg = bg;
        anim._sec = 0.5f;
        anim.rightAnim = right;
        anim.Play();
        var view = cam.WorldRect;
        for (var f = 0; f < 2000; f++) // some sixty cycles
        {
            host.Step();
            var b = bg.bounds;
            Assert.True(b.xMin <= view.xMin + 0.001f && b.xMax >= view.xMax - 0.001f, $"frame {f}: {b.xMin}..{b.xMax}");
        }
    }

    [Theory]
    [InlineData(Direction.Left)]
    [InlineData(Direction.Right)]
    [InlineData(Direction.Up)]
    [InlineData(Direction.Down)]
    public void TheScrollingRowWrapsWithoutGapOrOverlapInEveryDirection(Direction dir)
    {
        using var host = GameHost.Full();
        var cam = GameHost.CameraShowing(10.24f);
        var vertical = dir is Direction.Up or Direction.Down;
        var scroll = new SceneObject("row").AddComponent<ScrollingBackground>();
        scroll.Dir = dir;
        scroll.Speed = 7.3f; // not a divisor of the tile size, so wraps happen mid-frame
        for (var i = 0; i < 3; i++)
        {
            var r = new SceneObject("s" + i).AddComponent<SpriteRenderer>();
            r.sprite = vertical ? Pic(1024, 1200) : Pic(1024, 300);
            var step = vertical ? 12f : 10.24f;
            r.transform.position = vertical ? new Vector3(0, (i - 1) * step, 0) : new Vector3((i - 1) * step, 0, 0);
            scroll.sprites.Add(r);
        }
        var view = cam.WorldRect;
        for (var f = 0; f < 600; f++)
        {
            host.Step();
            var spans = scroll.sprites.Select(r => vertical ? (r.bounds.yMin, r.bounds.yMax) : (r.bounds.xMin, r.bounds.xMax)).OrderBy(s => s.Item1).ToArray();
            for (var i = 1; i < spans.Length; i++) Assert.True(MathF.Abs(spans[i - 1].Item2 - spans[i].Item1) < 0.001f, $"frame {f}: {spans[i - 1].Item2} and {spans[i].Item1} do not join");
            var (lo, hi) = vertical ? (view.yMin, view.yMax) : (view.xMin, view.xMax);
            Assert.True(spans[0].Item1 <= lo + 0.001f && spans[^1].Item2 >= hi - 0.001f, $"frame {f}: the row leaves a gap");
        }
    }

    [Theory]
    // left border, right border, tile, deltas (a carousel swiped both ways) 
    [InlineData(-960f, -2112f, 1024f, new[] { 300f, 300f, 300f, 300f, 300f })]
    [InlineData(-960f, -2112f, 1024f, new[] { -700f, -700f, -700f, 40f })]
    [InlineData(-500f, -1548f, 1024f, new[] { 5000f, -12000f, 1f, -1f })]
    public void TheCarouselBackgroundWrapsByWholeTilesKeepingTheOvershoot(float left, float right, float tile, float[] deltas)
    {
        var x = left;
        var sum = 0f;
        foreach (var d in deltas)
        {
            x = MoveUnlimBg.Wrap(x + d, left, right, tile);
            sum += d;
            Assert.InRange(x, right, left);
            // Shifted only by whole tiles: the picture is where the carousel has dragged it.
            var drift = (x - left - sum) / tile;
            Assert.Equal(MathF.Round(drift), drift, 3);
        }
    }

    [Fact]
    public void TheCarouselBackgroundCoversTheCanvasAndFollowsItsMoves()
    {
        using var host = GameHost.Full();
        var canvasObj = SceneObject.CreateWith<RectTransform>("canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var follow = Bg.MenuBackdrop.FollowCarousel((RectTransform)canvasObj.transform, null);
        host.Step(2);
        var rt = (RectTransform)follow._bg!.transform;
        Assert.True(follow.width >= follow.widthZone + follow.widthImage - 0.01f);
        Assert.Equal(follow.leftBorder, rt.anchoredPosition.X, 3);
        follow.OnMove(250f);
        Assert.Equal(follow.leftBorder + 250f - follow.widthImage, rt.anchoredPosition.X, 2);
        follow.OnMove(-250f); // back where it was, one whole tile along: the same picture
        Assert.Equal(follow.leftBorder - follow.widthImage, rt.anchoredPosition.X, 2);
    }
}

public class CloudBandAndSpinTests
{
    [Theory]
    // rightAnim, view width, tile px → the band's start, end (one tile of drift) and first slide-in time
    [InlineData(true, 19.2f, 1024f)]
    [InlineData(false, 19.2f, 1024f)]
    [InlineData(true, 25.2f, 2048f)]
    public void ACloudBandSlidesInAndThenDriftsOneTilePerCycle(bool right, float view, float px)
    {
        using var host = GameHost.Full();
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = view / cam.aspect / 2f;
        var r = new SceneObject("band").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("band", new Texture2D("t", (int)px, 200), new Rect(0, 0, px, 200), new Vector2(0.5f, 0.5f), 100f);
        var band = r.sceneObject.AddComponent<CloudBand>();
        band._anim._cloud = r;
        band._anim.sec = 10f;
        band._anim.rightAnim = right;
        host.Step();
        var a = band._anim;
        var tile = px / 100f;
        var e = right ? 1 : -1;
        var d = r.size.X;
        Assert.True(d >= view + tile - 0.001f, "the band is a tile wider than the view");
        Assert.Equal(e * tile, a.endPos.X - a.startPos.X, 3);
        // At both ends of a cycle the band spans the whole view.
        foreach (var x in new[] { a.startPos.X, a.endPos.X })
            Assert.True(x - d / 2 <= -view / 2 + 0.001f && x + d / 2 >= view / 2 - 0.001f);
        Assert.True(a._firstMoveSec > 0);
    }

    [Theory]
    [InlineData(0.1f, 94.2f)]
    [InlineData(-3f, 3.14f)]
    [InlineData(0f, 1f)] // unchanged
    public void SpinTimeFollowsTheRollingLength(float speed, float sec)
    {
        using var host = GameHost.Bare();
        var spin = new SceneObject("wheel").AddComponent<Animation.RotationAnim>();
        spin.SetSecBySpeed(speed);
        Assert.Equal(sec, spin.sec, 1);
    }
}
