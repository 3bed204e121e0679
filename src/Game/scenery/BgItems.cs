using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// One background variant of a track strip: a row of front tiles over a slower row of back tiles. The strip
/// scrolls <see cref="FrontLayer"/> and <see cref="BackLayer"/> at their own shares of the speed.
/// </summary>
public class BgItems : Behaviour
{
    public SpriteRenderer[]? _backLayer;
    public SpriteRenderer[] _frontLayer = [];
    public SceneObject? _backLayerParent;
    public SceneObject? _front;

    public SceneObject? BackLayer => _backLayerParent;
    public SceneObject? FrontLayer => _front;

    /// <summary>Appends one closing tile to each layer, so the strip's very end is covered.</summary>
    public void SetFinalFrame()
    {
        _frontLayer = AppendClosingTile(_frontLayer);
        if (_backLayer is { Length: > 0 }) _backLayer = AppendClosingTile(_backLayer);
    }

    private static SpriteRenderer[] AppendClosingTile(SpriteRenderer[] layer)
    {
        if (layer.Length == 0 || !layer[0].IsAlive() || !layer[^1].IsAlive()) return layer;
        var first = layer[0];
        var clone = Instantiate(first.sceneObject, first.transform.parent).GetComponent<SpriteRenderer>()!;
        var last = layer[^1].transform.localPosition;
        var width = clone.sprite is { } s ? s.rect.width / 100f : 0f;
        var lp = clone.transform.localPosition;
        clone.transform.localPosition = lp with { X = last.X + width };
        return [.. layer, clone];
    }

    /// <summary>
    /// Lays the back tiles of all copies out in one unbroken row from the strip's left end. A group of
    /// <paramref name="countLoop"/> copies moves its back layer only by the back share, so it needs only that share
    /// of its tiles; the rest are switched off. The last group keeps enough extra tiles to cover
    /// <paramref name="viewWidth"/> more, so the far scenery does not run out at the race's end.
    /// </summary>
    public static void MoveAllBgs(BgItems[] allBgs, int countLoop, float widthOneTile, float speedfrontLayerPercent, float speedBackLayerPercent, float viewWidth = 0)
    {
        if (allBgs.Length == 0 || countLoop <= 0) return;
        var tile = widthOneTile / 100f;
        var firstBack = allBgs[0].BackLayer;
        var b = (firstBack.IsAlive() ? firstBack.transform.position.X : allBgs[0].transform.position.X) + tile / 2;
        var share = speedfrontLayerPercent == 0 ? 1f : speedBackLayerPercent / speedfrontLayerPercent;
        var extraAtEnd = tile > 0 ? (int)MathF.Ceiling(viewWidth / tile) : 0;
        for (var g = 0; g < allBgs.Length; g += countLoop)
        {
            var end = Math.Min(g + countLoop, allBgs.Length);
            var c = 0;
            for (var k = g; k < end; k++) c += allBgs[k]._frontLayer.Length;
            var n = (int)MathF.Round(share * c, MidpointRounding.ToEven);
            if (end == allBgs.Length) n += extraAtEnd;
            var i = 0;
            for (var k = g; k < end; k++)
            {
                var copy = allBgs[k];
                var back = copy._backLayer ?? [];
                for (var j = 0; j < copy._frontLayer.Length; j++)
                {
                    i++;
                    var tileAt = j < back.Length && back[j].IsAlive() ? back[j] : null;
                    if (i <= n)
                    {
                        if (tileAt is not null)
                        {
                            var p = tileAt.transform.position;
                            tileAt.transform.position = p with { X = b };
                        }
                        b += tile;
                    }
                    else tileAt?.sceneObject.SetActive(false);
                }
            }
        }
    }
}
