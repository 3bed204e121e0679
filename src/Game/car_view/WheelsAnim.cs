using Animation;
using BeepRoad.Platform;

namespace Racing;

/// <summary>Chooses one of the car's ways of spinning its wheels and drives its spinners.</summary>
public sealed class WheelsAnim : Behaviour
{
    public enum TypeAnim
    {
        none = 0,
        rotateSprite = 1,
        textureRotate = 2,
    }

    /// <summary>A class, not a struct, so that cloning a template remaps the spinner references to the clone.</summary>
    [Serializable]
    public sealed class Rotatevariant
    {
        public TypeAnim _type;
        public RotationAnim[] _wheels = [];
    }

    public Rotatevariant[] _animVariant = [];
    public RotationAnim[] _wheels = [];
    public TypeAnim _typeAnim;
    public int _currIndex;

    public TypeAnim Type => _typeAnim;
    public IReadOnlyList<RotationAnim> Wheels => _wheels;

    public void Ini(TypeAnim val)
    {
        StopAnim();
        _typeAnim = val;
        foreach (var v in _animVariant)
        {
            if (v is null || v._type != val) continue;
            _wheels = v._wheels ?? [];
            for (var i = 0; i < _wheels.Length; i++)
            {
                _currIndex = i;
                if (_wheels[i].IsAlive()) _wheels[i].Ini();
            }
        }
    }

    public void SetSpeed(float speed)
    {
        foreach (var w in _wheels)
            if (w.IsAlive()) w.SetSecBySpeed(speed);
    }

    public void PlayAnim()
    {
        foreach (var w in _wheels)
            if (w.IsAlive()) w.Play();
    }

    public void StopAnim()
    {
        foreach (var w in _wheels)
            if (w.IsAlive()) w.Stop();
    }
}
