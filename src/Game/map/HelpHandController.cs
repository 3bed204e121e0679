using System.Numerics;
using BeepRoad.Platform;

namespace Map;

/// <summary>A hand that taps on the point where the marker stands, as a hint for a child who has not tapped yet.</summary>
public sealed class HelpHandController : Behaviour
{
    public AudioClip? _sound;

    public void Ini(Vector3 position)
    {
        transform.localPosition = position;
        if (_sound is not null) AudioController.PlaySound(_sound);
    }

    public void Stop() => Destroy(sceneObject);
}
