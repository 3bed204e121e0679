/*
 * Shows one of two sprites according to Enable, which also plays the particles and starts the
 * scale animation when the star is lit.
 */
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

/// <summary>One star of the row: dim until earned, then lit with a little pop.</summary>
public sealed class Star : Behaviour
{
    public const float PopSeconds = 0.35f;
    public const float PopScale = 1.6f;

    public Image? _img;
    public Sprite? _off;
    public Sprite? _on;
    public ParticleSystem? _addAnim;

    [NotCloned] private Routine? _pop;

    public bool Lit { get; private set; }

    protected override void Awake()
    {
        _img ??= GetComponent<Image>();
        if (_img.IsAlive()) _img.sprite = _off;
    }

    public void Enable(bool val)
    {
        Lit = val;
        if (_img.IsAlive()) _img.sprite = val ? _on : _off;
        if (!val) return;
        if (_addAnim.IsAlive()) _addAnim.Play();
        // Two pops at once would both write the scale, so the running one gives way.
        if (_pop is not null) StopCoroutine(_pop);
        _pop = StartCoroutine(Pop());
    }

    private IEnumerator Pop()
    {
        for (var t = 0f; t < PopSeconds; t += Time.deltaTime)
        {
            var k = t / PopSeconds;
            // The sine starts and ends at 0, and the last factor weakens the later half. Halfway
            // the scale is 1 + 0.6 × 0.85 = 1.51, so PopScale is not quite reached.
            var s = 1 + (PopScale - 1) * MathF.Sin(MathF.PI * k) * (1 - k * 0.3f);
            transform.localScale = new Vector3(s, s, 1);
            yield return null;
        }
        // The loop seldom ends exactly on scale 1, so it is set here.
        transform.localScale = Vector3.One;
        _pop = null;
    }
}
