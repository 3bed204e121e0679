using System.Numerics;
using BeepRoad.Platform;
using Data;
using Racing;

namespace Car;

/// <summary>
/// Race taps that make sounds: a tap on the driver speaks with the driver's voice and shows the tapped face; a tap
/// on the player's car beeps (while beeping is allowed). Told apart by the names of the colliders under the tap.
/// </summary>
public sealed class SoundClickController : Behaviour
{
    public const string BeepSoundPath = "Music/ogg/beep";

    public AudioClip? beepSound;

    [NotCloned] private bool isCharacterSelected;
    [NotCloned] private AudioClip? characterSound;

    private static readonly string[] s_carPartNames = ["headwheel", "backwheel", "body", "door", "hood"];

    private static bool IsCarPartName(string name)
    {
        foreach (var part in s_carPartNames)
            if (name.StartsWith(part, StringComparison.Ordinal)) return true;
        return false;
    }

    protected override void Awake()
    {
        beepSound ??= Resources.Load<AudioClip>(BeepSoundPath);
        var player = GameController.PlayerData;
        switch (player.SelectedCharacter)
        {
            case Character.none:
                isCharacterSelected = false;
                break;
            case Character.person:
                isCharacterSelected = true;
                characterSound = player.PersonSound;
                break;
            default:
                isCharacterSelected = true;
                foreach (var p in GameController.Data.CarData.CharacterPathsData)
                    if (p.character == player.SelectedCharacter)
                    {
                        characterSound = Resources.Load<AudioClip>(p.soundPath);
                        break;
                    }
                break;
        }
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var events = input.FramePointers;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // One tap a frame; a finger holding the pedal does not stop another finger's tap.
            if (e.Phase != PointerPhase.Up) continue;
            if (Camera.main is not { } cam) return;
            Tap(cam.ScreenToWorldPoint(e.Position));
            return;
        }
    }

    /// <summary>What a tap at a world point means; returns the sound it played, if any.</summary>
    public AudioClip? Tap(Vector2 world)
    {
        var hits = Physics2D.OverlapPointAll(world);
        if (hits.Length == 0) return null;
        if (isCharacterSelected)
            foreach (var c in hits)
                if (c.name is CarView<SpriteRenderer>.CharacterName or "mask")
                {
                    AudioController.PlaySound(characterSound, 1f, 0f, true);
                    CharacterSpriteStateController.ClickCharacter();
                    return characterSound;
                }
        if (!GameController.PlayerData.CarBeepAvaible) return null;
        foreach (var c in hits)
            if (IsCarPartName(c.name) && c.GetComponentInParent<CarSprite>() is { } view && view.GetComponentInParent<UserCar>() is not null)
            {
                AudioController.PlaySound(beepSound, 1f, 0f, true);
                return beepSound;
            }
        return null;
    }
}
