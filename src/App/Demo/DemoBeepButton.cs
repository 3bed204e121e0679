/*
 * Tests each pointer press of the frame against the bounds of the sprite on the same object,
 * counts the hits and plays the clip if one is set, then eases a bounce value that drives the
 * object's scale.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>Beeps and bounces when a pointer goes down on the button sprite (read straight from the frame's pointers).</summary>
public sealed class DemoBeepButton : Behaviour
{
    public AudioClip? beep;
    private float _bounce;

    public int Presses { get; private set; }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var cam = Camera.main;
        var sr = GetComponent<SpriteRenderer>();
        if (cam is not null && sr is not null)
        {
            foreach (var p in input.FramePointers)
            {
                if (p.Phase != PointerPhase.Down) continue;
                var world = cam.ScreenToWorldPoint(p.Position);
                if (!sr.bounds.Contains(world)) continue;
                Presses++;
                _bounce = 1f;
                if (beep is not null) GetComponent<AudioSource>()?.PlayOneShot(beep);
            }
        }
        _bounce = MathF.Max(0, _bounce - Time.deltaTime * 4f);
        // The press sets _bounce to 1 and it falls to 0 in a quarter of a second. The sine is 0 at
        // both ends, so the scale starts at 1, peaks at 1.12 halfway and returns without a jump.
        var s = 1f + 0.12f * MathF.Sin(_bounce * MathF.PI);
        transform.localScale = new Vector3(s, s, 1);
    }
}
