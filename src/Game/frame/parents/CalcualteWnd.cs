using BeepRoad.Platform;

namespace Calculator;

/// <summary>
/// The parents' gate: a sum to solve with the digit keys. The right answer raises <see cref="OnFinish"/> with true;
/// any two-digit answer above 10 closes the gate half a second later, right or wrong.
/// </summary>
public sealed class CalcualteWnd : CloseWindow
{
    public const int MIN_RES = 11;
    public const int MAX_RES = 19;
    public const float CloseDelay = 0.5f;
    public const string TemplatePath = "Prefabs/Windows/CalculatorWnd";

    public Text? _expression;
    public Text? _output;
    public Button? _closeBtn;
    public CalculateBtn[] _btns = [];

    [NotCloned] public int res;
    [NotCloned] public int putVal;
    [NotCloned] private bool _answered;

    public event Action<bool>? OnFinish;

    public GateSum Sum { get; private set; }

    /// <summary>
    /// Opens the gate from a template (the shipped one when none is given); <paramref name="passed"/> runs only
    /// after the right answer. Without a gate nothing leaves the game.
    /// </summary>
    public static CalcualteWnd? Open(SceneObject? template, Action passed)
    {
        // One gate at a time, however many taps asked for it.
        if (SceneObject.FindObjectOfType<CalcualteWnd>() is { } open && open.IsAlive()) return null;
        template ??= Resources.Load<SceneObject>(TemplatePath);
        if (!template.IsAlive())
        {
            Log.Warn("parents' gate missing; the grown-ups' action is not done");
            return null;
        }
        var wnd = Instantiate(template).GetComponent<CalcualteWnd>();
        if (wnd is null)
        {
            Log.Warn("parents' gate template has no gate");
            return null;
        }
        wnd.OnFinish += ok =>
        {
            if (ok) passed();
        };
        return wnd;
    }

    protected override void Awake()
    {
        WindowController.Registrate(this, typeWindow.neverMind);
        if (_output.IsAlive()) _output.text = "";
        foreach (var b in _btns)
            if (b.IsAlive()) b.OnClick += OnDigit;
        MakeSum();
        _closeBtn?.onClick.AddListener(Close);
    }

    public void MakeSum()
    {
        Sum = GateSum.Draw(GameRandom.Range, MIN_RES, MAX_RES);
        res = Sum.Result;
        putVal = 0;
        if (_expression.IsAlive()) _expression.text = Sum.Expression;
    }

    /// <summary>Shows a given sum (tests and previews).</summary>
    public void SetSum(GateSum sum)
    {
        Sum = sum;
        res = sum.Result;
        if (_expression.IsAlive()) _expression.text = sum.Expression;
    }

    public void OnDigit(int n)
    {
        if (_answered) return;
        // Keys keep typing into a long number only until it passes 10: then the answer counts.
        putVal = putVal * 10 + n;
        if (_output.IsAlive()) _output.text = putVal.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (putVal <= 10) return;
        _answered = true;
        if (putVal == res) OnFinish?.Invoke(true);
        foreach (var b in _btns)
            if (b.IsAlive()) b.Interactive = false;
        if (_closeBtn.IsAlive()) _closeBtn.interactable = false;
        Engine.Current.Timers.Start(CloseDelay, Close, this, realtime: true);
    }

    public void Close()
    {
        if (sceneObject.IsAlive()) Destroy(sceneObject);
    }

    protected override void OnDestroy()
    {
        foreach (var b in _btns)
            if (b.IsAlive()) b.OnClick -= OnDigit;
        OnFinish = null;
        base.OnDestroy();
    }
}
