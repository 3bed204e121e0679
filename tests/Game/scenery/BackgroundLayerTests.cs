using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

public class BackgroundLayerTests
{
    private static Sprite TileSprite(float px = 512, float ppu = 100f) =>
        new("tile", new Texture2D("t", (int)px, 100), new Rect(0, 0, px, 100), new Vector2(0.5f, 0f), ppu);

    /// <summary>A variant copy with <paramref name="fronts"/> front tiles and <paramref name="backs"/> back tiles.</summary>
    private static BgItems Copy(int fronts, int backs, float x = 0)
    {
        var o = new SceneObject("copy");
        o.transform.position = new Vector3(x, 0, 0);
        var items = o.AddComponent<BgItems>();
        items._front = new SceneObject("front", o.transform);
        items._backLayerParent = new SceneObject("back", o.transform);
        items._frontLayer = Tiles(items._front, fronts);
        items._backLayer = backs < 0 ? null : Tiles(items._backLayerParent, backs);
        return items;
    }

    private static SpriteRenderer[] Tiles(SceneObject parent, int n)
    {
        var list = new SpriteRenderer[n];
        for (var i = 0; i < n; i++)
        {
            var r = new SceneObject("tile" + i, parent.transform).AddComponent<SpriteRenderer>();
            r.sprite = TileSprite();
            r.transform.localPosition = new Vector3((i + 0.5f) * 5.12f, 0, 0);
            list[i] = r;
        }
        return list;
    }

    [Theory]
    // copies per group, front tiles per copy, back share, extra view width at the end → back tiles kept on per group
    [InlineData(2, 3, 0.5f, 0f, new[] { 3 })]
    [InlineData(2, 3, 0.25f, 0f, new[] { 2 })]          // 1.5 rounds to the even 2
    [InlineData(4, 3, 0.5f, 0f, new[] { 3, 3 })]        // two groups of two copies
    [InlineData(2, 3, 0.5f, 10.24f, new[] { 5 })]       // the last group keeps two more tiles for one view
    [InlineData(4, 3, 0.5f, 10.24f, new[] { 3, 5 })]
    [InlineData(2, 3, 0.5f, 100f, new[] { 6 })]         // never more than the group has
    public void BackTilesFormOneUnbrokenRowOfTheSharePlusTheEnd(int copies, int tiles, float backShare, float viewWidth, int[] keptPerGroup)
    {
        using var host = GameHost.Bare();
        var all = Enumerable.Range(0, copies).Select(k => Copy(tiles, tiles, 15.36f * k)).ToArray();
        var countLoop = copies / keptPerGroup.Length;
        BgItems.MoveAllBgs(all, countLoop, 512, 1f, backShare, viewWidth);
        var on = all.SelectMany(c => c._backLayer!).Where(r => r.sceneObject.activeSelf).ToArray();
        Assert.Equal(keptPerGroup.Sum(), on.Length);
        for (var g = 0; g < keptPerGroup.Length; g++)
        {
            var group = all.Skip(g * countLoop).Take(countLoop).SelectMany(c => c._backLayer!);
            Assert.Equal(keptPerGroup[g], group.Count(r => r.sceneObject.activeSelf));
        }
        // Side by side from the first copy's back layer, one tile apart: no gap, no overlap.
        for (var i = 0; i < on.Length; i++) Assert.Equal(2.56f + 5.12f * i, on[i].transform.position.X, 3);
    }

    [Theory]
    [InlineData(-1)] // no back layer at all
    [InlineData(0)]  // an empty one
    [InlineData(1)]  // fewer back tiles than front tiles
    public void MissingBackTilesAreSkippedAndTheRowKeepsItsPlaces(int backs)
    {
        using var host = GameHost.Bare();
        var all = new[] { Copy(3, backs), Copy(3, 3, 15.36f) };
        BgItems.MoveAllBgs(all, 2, 512, 1f, 1f);
        var second = all[1]._backLayer!;
        for (var j = 0; j < 3; j++) Assert.Equal(2.56f + 5.12f * (3 + j), second[j].transform.position.X, 3);
        BgItems.MoveAllBgs([], 2, 512, 1f, 1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-1)]
    public void TheClosingFrameAppendsOneTileRightAfterTheLastOfEachLayer(int backs)
    {
        using var host = GameHost.Bare();
        var copy = Copy(3, backs);
        copy.SetFinalFrame();
        Assert.Equal(4, copy._frontLayer.Length);
        Assert.Equal(copy._frontLayer[2].transform.localPosition.X + 5.12f, copy._frontLayer[3].transform.localPosition.X, 3);
        Assert.Same(copy._front!.transform, copy._frontLayer[3].transform.parent);
        Assert.Equal(backs <= 0 ? Math.Max(backs, 0) : backs + 1, copy._backLayer?.Length ?? 0);
    }
}
