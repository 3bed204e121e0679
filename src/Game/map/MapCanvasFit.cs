using BeepRoad.Platform;

namespace Map;

/// <summary>
/// Keeps the whole 16:9 map area on screen at every window shape: wider windows match the height and show more
/// meadow at the sides, narrower ones match the width and show more above and below.
/// </summary>
public sealed class MapCanvasFit : Behaviour
{
    public const float ReferenceAspect = 16f / 9f;

    public CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!scaler.IsAlive() || Screen.height <= 0) return;
        var match = (float)Screen.width / Screen.height >= ReferenceAspect ? 1f : 0f;
        if (scaler.matchWidthOrHeight != match) scaler.matchWidthOrHeight = match;
    }
}
