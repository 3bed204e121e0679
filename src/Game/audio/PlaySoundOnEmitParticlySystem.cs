using System.Collections;
using BeepRoad.Platform;

/// <summary>Plays a sound each time the particle system on the same object starts a cycle (fireworks, sparks).</summary>
public sealed class PlaySoundOnEmitParticlySystem : Behaviour
{
    public AudioClip? _sound;

    protected override void Start() => StartCoroutine(Watch());

    private IEnumerator Watch()
    {
        yield return null;
        var particles = GetComponent<ParticleSystem>();
        if (particles is null) yield break;
        var halfCycle = new WaitForSeconds(0);
        while (true)
        {
            // A stopped system also stands at time 0: only a playing one starts a cycle.
            if (particles.isPlaying && MathF.Abs(particles.time) < 0.0001f)
            {
                AudioController.PlaySound(_sound);
                halfCycle.Seconds = particles.main.duration * 0.5f;
                yield return halfCycle;
            }
            yield return null;
        }
    }
}
