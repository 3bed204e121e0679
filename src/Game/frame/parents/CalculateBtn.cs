/*
 * Writes its number on its label once, in Awake, and raises OnClick with that number on each
 * press, so num has to be set before Awake for label and event to agree.
 */
using BeepRoad.Platform;

namespace Calculator;

/// <summary>A digit key of the parents' gate.</summary>
public sealed class CalculateBtn : Behaviour
{
    public int num;
    public Text? _text;
    public Button? _btn;

    public event Action<int>? OnClick;

    public bool Interactive
    {
        get => _btn.IsAlive() && _btn.interactable;
        set
        {
            if (_btn.IsAlive()) _btn.interactable = value;
        }
    }

    protected override void Awake()
    {
        if (_text.IsAlive()) _text.text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _btn?.onClick.AddListener(Click);
    }

    public void Click() => OnClick?.Invoke(num);
}
