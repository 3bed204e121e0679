using BeepRoad.Platform;

namespace Bg;

/// <summary>One cloud: a tap pops it with a puff and a pop. A popped cloud comes back whole when it is reused.</summary>
public sealed class CloudController : Behaviour, IPointerDownHandler
{
    public SpriteRenderer? cloudSpriteRenderer;
    public ParticleSystem? cloudBlast;
    public AudioClip? cloudBlastSound;
    public bool blasted;

    public SpriteRenderer? CloudSpriteRenderer => cloudSpriteRenderer;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (blasted || Time.timeScale == 0) return;
        blasted = true;
        if (cloudSpriteRenderer.IsAlive()) cloudSpriteRenderer.sceneObject.SetActive(false);
        AudioController.PlaySound(cloudBlastSound, 1f, 0f, false);
        if (cloudBlast.IsAlive()) cloudBlast.Play();
    }

    /// <summary>Back in the sky after being parked: whole again, so a child can pop it once more.</summary>
    public void Restore()
    {
        blasted = false;
        if (cloudSpriteRenderer.IsAlive()) cloudSpriteRenderer.sceneObject.SetActive(true);
    }
}
