using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Map;

/// <summary>The map's buttons grow in together when the map has appeared.</summary>
public sealed class ScaleAnimMapScene : Behaviour
{
    public const float GrowSeconds = 1f;

    public Transform[] elements = [];

    /// <summary>Should the appearance never call <see cref="ShowAnim"/>, the buttons still come after this long.</summary>
    public const float FallbackSeconds = 3f;

    [NotCloned] private Routine? _grow;
    [NotCloned] private bool _shown;
    [NotCloned] private float _waited;

    protected override void Awake()
    {
        foreach (var e in elements)
            if (e.IsAlive()) e.localScale = new Vector3(0, 0, 1);
    }

    /// <summary>From the map's appearance animation.</summary>
    public void ShowAnim()
    {
        _shown = true;
        if (_grow is not null) StopCoroutine(_grow);
        _grow = StartCoroutine(Grow());
    }

    protected override void Update()
    {
        if (_shown) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited >= FallbackSeconds) ShowAnim();
    }

    private IEnumerator Grow()
    {
        var t = 0f;
        while (true)
        {
            t = MathF.Min(1f, t + Time.deltaTime / GrowSeconds);
            foreach (var e in elements)
                if (e.IsAlive()) e.localScale = new Vector3(t, t, 1);
            if (t >= 1f) break;
            yield return null;
        }
        _grow = null;
    }
}
