/*
 * Tests the scrolling scenery: the background strip of repeated variants, the road that jumps back
 * by whole tiles, and the items that ride along until they leave the screen. Speeds here are
 * distances per frame, so positions can be worked out by counting steps. Most tests first set a
 * camera 10 units wide, which puts the left edge at -5; strip, road and item monitor take their
 * borders from it, so the camera must exist before they do. The sizes of items come from
 * components that give a rectangle in world units.
 */
using System.Numerics;
using Bg;
using BeepRoad.Platform;
using ObjectSize;
using RoadIitemsMonitor;
using Xunit;

namespace BeepRoad.Tests.Game.race;

public class TrackStripTests
{
    /// <summary>A camera showing <paramref name="width"/> world units across (16:9 screen of the host).</summary>
    private static Sprite Sprite(float w, float h, float ppu = 100f) =>
        new("s", new Texture2D("t", (int)w, (int)h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);

    [Fact]
    public void StripLengthsOfTheExample()
    {
        // A tile of 512 pixels is 5.12 units, three make a clone of 15.36, and eight clones
        // 122.88. Less the view of 10 and the 5 of the start position, the race ends at 107.88;
        // the finish lies another 5 to the left, at 102.88.
        var (end, finish) = MoveBgAnim.Lengths(-5f, 3, 512, 8, 1f, 10f);
        Assert.Equal(107.88f, end, 3);
        Assert.Equal(102.88f, finish, 3);
    }

    private static MoveBgAnim Strip(int variants, out List<SceneObject> fronts)
    {
        var holder = SceneObject.CreateTemplate("variants");
        var list = new List<BgItems>();
        for (var v = 0; v < variants; v++)
        {
            var o = new SceneObject("v" + v, holder.transform);
            var items = o.AddComponent<BgItems>();
            items._front = new SceneObject("front", o.transform);
            items._backLayerParent = new SceneObject("back", o.transform);
            // One tile per variant is enough: the clones are spaced by _countTile * _widthOneTile,
            // 3 * 5.12 = 15.36, not by the tiles they hold.
            var tile = new SceneObject("tile", items._front.transform).AddComponent<SpriteRenderer>();
            tile.sprite = Sprite(512, 100);
            items._frontLayer = [tile];
            list.Add(items);
        }
        var so = new SceneObject("strip");
        so.SetActive(false);
        var strip = so.AddComponent<MoveBgAnim>();
        strip._variantsPref = list.ToArray();
        strip._countLoop = 2;
        strip._countTile = 3;
        strip._widthOneTile = 512;
        strip._percentSpeed = 1;
        strip._percentSpeedBackBg = 0.5f;
        // Activation lays out the strip, so the variants and counts must be set before it and the
        // front items can be read only after it.
        so.SetActive(true);
        fronts = strip._frontItems;
        return strip;
    }

    [Fact]
    public void StripLaysOutVariantsRepeatedAndFixesTheFinish()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var strip = Strip(4, out var fronts);
        Assert.Equal(-5f, strip.BeginPosX, 3);
        Assert.Equal(102.88f, strip.FinishPosX, 2);
        Assert.Equal(107.88f, strip.EndRacePos, 2);
        Assert.Equal(8, fronts.Count);
        Assert.Equal(-5f, strip.transform.position.X, 3);
        var clones = strip.transform.Children.Select(c => c.sceneObject).Where(c => c.name != "leadIn").ToArray();
        // A copy of the first variant lies just left of the start, for a window made wider during the race.
        var lead = strip.transform.Children.Single(c => c.sceneObject.name == "leadIn");
        Assert.Equal(-15.36f, lead.localPosition.X, 3);
        // Each variant is repeated _countLoop times in a row before the next one follows, so 4
        // variants give 8 clones.
        Assert.Equal(["v0(Clone)", "v0(Clone)", "v1(Clone)", "v1(Clone)", "v2(Clone)", "v2(Clone)", "v3(Clone)", "v3(Clone)"], clones.Select(c => c.name));
        for (var k = 0; k < 8; k++) Assert.Equal(15.36f * k, clones[k].transform.localPosition.X, 3);
        // Only the very last clone gets the closing tile.
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 2], clones.Select(c => c.GetComponent<BgItems>()!._frontLayer.Length));
    }

    [Fact]
    public void StripScrollsFrontAndBackByTheirSharesAndSwitchesOffPassedTiles()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var strip = Strip(4, out var fronts);
        var back0 = strip._backItems[0];
        var x0 = fronts[0].transform.position.X;
        var b0 = back0.transform.position.X;
        // One unit per frame: ten frames move the front by 10 and the back, with its share of 0.5,
        // by 5.
        strip.Speed = 1f;
        host.Step(10);
        Assert.Equal(x0 - 10f, fronts[0].transform.position.X, 3);
        Assert.Equal(b0 - 5f, back0.transform.position.X, 3);
        Assert.True(fronts[0].activeSelf);
        host.Step(6); // the first clone's 15.36 units have passed the left edge, but it stays for a wider window
        Assert.True(fronts[0].activeSelf);
        host.Step(15); // and one view width further it is switched off
        // The first clone's right edge began at -5 + 15.36 = 10.36. After 16 frames it is at
        // -5.64, just past the screen; after 31 it is at -20.64, beyond -15, one view further
        // left. The second clone's edge is then at -5.28 and stays on.
        Assert.False(fronts[0].activeSelf);
        Assert.True(fronts[1].activeSelf);
    }

    [Fact]
    public void PausedGameMovesNeitherStripRoadNorItems()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var strip = Strip(2, out var fronts);
        var roadObj = new SceneObject("road");
        roadObj.SetActive(false);
        var r = roadObj.AddComponent<SpriteRenderer>();
        r.sprite = Sprite(256, 180);
        var road = roadObj.AddComponent<Road>();
        road._spriteRender = r;
        roadObj.SetActive(true);
        var monitor = new SceneObject("items").AddComponent<RoadItemMonitor>();
        var item = Item(new Vector3(3, 0, 0), new Vector2(1, 1));
        monitor.Registrate(item);
        strip.Speed = road.Speed = monitor.Speed = 0.5f;
        // The speeds stay set during the pause, so standing still must come from the time scale
        // alone. It is a global value and is put back to 1 before the last step.
        Time.timeScale = 0;
        var before = (fronts[0].transform.position.X, roadObj.transform.position.X, item.transform.position.X);
        host.Step(20);
        Assert.Equal(before, (fronts[0].transform.position.X, roadObj.transform.position.X, item.transform.position.X));
        Assert.Equal(0f, road.RoadDist);
        Time.timeScale = 1;
        host.Step();
        Assert.True(item.transform.position.X < 3f);
    }

    /// <summary>
    /// The road is 20 units wide with its centre at 5, so its left edge meets the screen's at -5.
    /// Whole tiles in the view: 3 of 3 units, hence a jump of 9, which leaves the tiled pattern
    /// looking unmoved.
    /// </summary>
    [Fact]
    public void RoadIsTwiceTheScreenAndJumpsBackByWholeTiles()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var roadObj = new SceneObject("road");
        roadObj.SetActive(false);
        var r = roadObj.AddComponent<SpriteRenderer>();
        r.sprite = Sprite(300, 180); // 3 units a tile: jumps by 9 of the 10 visible units
        var road = roadObj.AddComponent<Road>();
        road._spriteRender = r;
        road._percentSpeed = 2f;
        roadObj.SetActive(true);
        Assert.Equal(SpriteDrawMode.Tiled, r.drawMode);
        Assert.Equal(new Vector2(20f, 1.8f), r.size);
        Assert.Equal(5f, roadObj.transform.position.X, 4);
        road.Speed = 1f;
        host.Step(9);
        // Nine frames give 5 - 9 = -4, exactly the limit, and no jump yet: only a position below
        // it triggers one.
        Assert.Equal(-4f, roadObj.transform.position.X, 3);
        host.Step();
        Assert.Equal(4f, roadObj.transform.position.X, 3); // −5 is below −4: back by 9
        // _percentSpeed scales the counted distance, 10 frames * 1 * 2 = 20, but not the movement,
        // which was one unit per frame above.
        Assert.Equal(20f, road.RoadDist, 3);
        road.Move = false;
        Assert.Equal(0f, road.Speed);
        host.Step();
        Assert.Equal(4f, roadObj.transform.position.X, 3);
    }

    /// <summary>
    /// The jump is the largest whole number of tiles that fits the view: 19.2 / 2.56 = 7.5, so 7 *
    /// 2.56 = 17.92. With a tile of zero width, or one wider than the view, no whole tile can be
    /// counted and the visible width itself is used.
    /// </summary>
    [Theory]
    [InlineData(19.2f, 10.24f, 10.24f)]
    [InlineData(19.2f, 2.56f, 17.92f)]
    [InlineData(19.2f, 0f, 19.2f)]
    [InlineData(10f, 30f, 10f)]
    public void RoadJumpWidth(float visible, float tile, float jump) => Assert.Equal(jump, Road.JumpWidth(visible, tile), 3);

    private static RoadItem Item(Vector3 at, Vector2 size)
    {
        var so = new SceneObject("item");
        so.transform.position = at;
        var s = so.AddComponent<CustomSize>();
        s._size = size;
        return so.AddComponent<RoadItem>();
    }

    [Fact]
    public void ItemsLeavingTheScreenAreDestroyedUnlessLocked()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var monitor = new SceneObject("items").AddComponent<RoadItemMonitor>();
        Assert.Equal(-5f, monitor._leftBorderScreen, 4);
        // An item is dropped once its right edge, not its centre, has passed the left border at
        // -5.
        var a = Item(new Vector3(-4, 0, 0), new Vector2(1, 1)); // right edge −3.5
        var locked = Item(new Vector3(-4.2f, 0, 0), new Vector2(1, 1));
        var c = Item(new Vector3(5, 0, 0), new Vector2(1, 1));
        foreach (var i in new[] { a, locked, c }) monitor.Registrate(i);
        var car = new SceneObject("car");
        locked.NeedIgnoreRemove(car, true);
        // The same owner locks twice and later releases once, and that one release is enough:
        // locks are kept per owner, not counted.
        locked.NeedIgnoreRemove(car, true);
        monitor.Speed = 1f;
        host.Step(2); // right edges now −5.5 and −5.7
        Assert.False(a.IsAlive());
        Assert.True(locked.IsAlive());
        Assert.Equal([locked, c], monitor.Items);
        // The lock prevents only the removal. Two frames took the item from -4.2 to -6.2, and -6.2
        // + 8.2 = 2.
        Assert.Equal(2f, locked.transform.position.X + 8.2f, 3); // still moved
        locked.NeedIgnoreRemove(car, false);
        host.Step();
        Assert.False(locked.IsAlive());
        Assert.Equal([c], monitor.Items);
    }

    [Fact]
    public void SpriteSizeIsMeasuredOnFirstRequestAndOnRegistration()
    {
        using var host = GameHost.Full();
        GameHost.CameraShowing(10f);
        var so = new SceneObject("building");
        so.transform.position = new Vector3(2, 1, 0);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = Sprite(200, 100);
        var size = so.AddComponent<SpritesObjectSize>();
        size._sprites = [r];
        // The stored size is zero until Size is first read; reading it measures the sprites and
        // fills in size and offset.
        Assert.Equal(Vector2.Zero, size._size);
        var rect = size.Size;
        Assert.Equal(new Rect(1, 0.5f, 2, 1), rect);
        // The offset runs from the object's position to the rectangle's lower left corner: 1 - 2 =
        // -1 and 0.5 - 1 = -0.5.
        Assert.Equal(new Vector2(-1, -0.5f), size._offset);

        var other = new SceneObject("other");
        var r2 = other.AddComponent<SpriteRenderer>();
        r2.sprite = Sprite(100, 100);
        var s2 = other.AddComponent<SpritesObjectSize>();
        s2._sprites = [r2];
        var item = other.AddComponent<RoadItem>();
        new SceneObject("m").AddComponent<RoadItemMonitor>().Registrate(item);
        // Size was not read here, so the value shows that registering the item did the measuring.
        Assert.Equal(new Vector2(1, 1), s2._size);
        Assert.Same(s2, item.SizeObj);
    }

    [Fact]
    public void CustomSizeIsCentredAtTheObjectMinusItsOffset()
    {
        using var host = GameHost.Full();
        var so = new SceneObject("o");
        so.transform.position = new Vector3(4, 2, 0);
        var s = so.AddComponent<CustomSize>();
        s._offset = new Vector2(1, -1);
        s._size = new Vector2(2, 4);
        // The centre is the position minus the offset, (4 - 1, 2 + 1) = (3, 3). Taking off half
        // the size gives the corner (2, 1).
        Assert.Equal(new Rect(2, 1, 2, 4), s.Size);
    }
}
