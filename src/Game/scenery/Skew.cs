/*
 * Slants the car's sprites and shifts them sideways to match. Ini has to run first, with the car
 * upright: it collects the parts, gives them their own materials and records their offsets from
 * the first part. Setting PercentSkew then calls Recalcualte, which computes X from those recorded
 * offsets, so repeated changes do not add up.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace Animation;

/// <summary>
/// The lean of the player's car with the extra speed: the parts' quads slant through their materials and the
/// higher parts shift sideways in proportion to their height above the body, so the car keeps together.
/// </summary>
public sealed class Skew : Behaviour
{
    public Material? _transformMaterial;
    public float _HorizontalAngle = 60f;
    /// <summary>
    /// Slot 1 is for the head wheel, slot 2 for the back wheel and slot 0 for the other parts.
    /// </summary>
    [NotCloned] public Material[] _SkewMarerial = [];
    [NotCloned] public SpriteRenderer[] _parts = [];
    [NotCloned] public Vector3[] _startOffset = [];
    public float _percentSkew;
    public Vector2 _startScale = Vector2.One;

    public float PercentSkew
    {
        get => _percentSkew;
        set
        {
            if (value == _percentSkew) return;
            _percentSkew = value;
            Recalcualte();
        }
    }

    public void Ini(CarSprite? carView)
    {
        _startScale = new Vector2(transform.localScale.X, transform.localScale.Y);
        _percentSkew = 0;
        if (!carView.IsAlive()) return;
        var parts = new List<SpriteRenderer>();
        // The body leads the list because part 0 is the reference for the offsets and Recalcualte
        // does not move it.
        foreach (var r in new[] { carView.Body, carView.BackWheel, carView.HeadWheel, carView.Door, carView.Hood })
            if (r.IsAlive()) parts.Add(r);
        // The child's photo sits in its own round mask and is not slanted.
        if (carView.Character.IsAlive() && !global::Data.GameController.PlayerData.PersonAvaSet) parts.Add(carView.Character);
        _parts = parts.ToArray();
        var source = _transformMaterial ?? new Material("skew");
        _SkewMarerial = new Material[3];
        for (var i = 0; i < 3; i++) _SkewMarerial[i] = new Material(source) { name = source.name + i };
        foreach (var p in _parts) p.sharedMaterial = _SkewMarerial[0];
        if (carView.HeadWheel.IsAlive()) carView.HeadWheel.sharedMaterial = _SkewMarerial[1];
        if (carView.BackWheel.IsAlive()) carView.BackWheel.sharedMaterial = _SkewMarerial[2];
        _startOffset = new Vector3[_parts.Length];
        if (_parts.Length == 0) return;
        var p0 = _parts[0].transform.position;
        for (var k = 0; k < _parts.Length; k++) _startOffset[k] = _parts[k].transform.position - p0;
        Recalcualte();
    }

    public void Recalcualte()
    {
        if (_parts.Length == 0) return;
        var a = Mathf.Lerp(90f, _HorizontalAngle, Mathf.Clamp01(_percentSkew)) * Mathf.Deg2Rad;
        foreach (var m in _SkewMarerial) m.SetFloat(Material.HorizontalSkew, MathF.Cos(a));
        // Equals cos(a), the sideways shift per unit of height. At 60 degrees it is 0.5, so at
        // scale 1 a part 2 up and 1 across lands 0.5 * 2 + 1 = 2 from baseX. At rest an exact 0
        // avoids the rounding left over from 90 degrees.
        var s = _percentSkew == 0 ? 0f : MathF.Sin(MathF.PI / 2 - a);
        var baseX = _parts[0].transform.parent is { } parent ? parent.position.X : _parts[0].transform.position.X;
        // The offsets were recorded at Ini's scale, so a later change of width must stretch them
        // too.
        var scale = _startScale.X != 0 ? transform.localScale.X / _startScale.X : 1f;
        for (var k = 1; k < _parts.Length; k++)
        {
            if (!_parts[k].IsAlive()) continue;
            var t = _parts[k].transform;
            var p = t.position;
            t.position = p with { X = baseX + scale * (s * _startOffset[k].Y + _startOffset[k].X) };
        }
    }
}
