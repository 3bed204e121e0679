using BeepRoad.Platform;

namespace Avatar;

/// <summary>A white flash over the camera picture when the photo is taken, gone in a quarter of a second.</summary>
public sealed class ShutterFlash : Behaviour
{
    public const float Seconds = 0.25f;

    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        Show(0f);
    }

    public float Alpha => image.IsAlive() ? image.color.a : 0f;

    public void Flash() => Show(1f);

    protected override void Update()
    {
        var a = Alpha;
        if (a > 0) Show(MathF.Max(0f, a - Time.unscaledDeltaTime / Seconds));
    }

    private void Show(float alpha)
    {
        if (image.IsAlive()) image.color = new Color(1f, 1f, 1f, alpha);
    }
}
