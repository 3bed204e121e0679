using BeepRoad.Platform;

namespace Garage;

/// <summary>A pair of buttons that pushes the carousel by about a quarter of the screen's width each way.</summary>
public sealed class UnlimScrollBtn : Behaviour
{
    public Button? _left;
    public Button? _right;
    public UnlimitedScroll? _scroll;
    public float dist = 100f;
    public float sec = 2f;

    protected override void Awake()
    {
        // Half the screen's width in canvas units: the push covers about half of it.
        var scaler = GetComponentInParent<CanvasScaler>();
        var refHeight = scaler?.referenceResolution.Y ?? CanvasScaler.DefaultReference.Y;
        if (Screen.height > 0) dist = refHeight / Screen.height * Screen.width * 0.5f;
        _left?.onClick.AddListener(ClickLeft);
        _right?.onClick.AddListener(ClickRight);
    }

    public void ClickRight() => _scroll?.MoveToSec(sec, dist);

    public void ClickLeft() => _scroll?.MoveToSec(sec, -dist);
}
