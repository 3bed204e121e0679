using BeepRoad.Platform;

namespace Car;

/// <summary>
/// Swaps the face of the driver in the player's car with the race situation, one per engine; inert for the
/// drivers without state sprites (no driver, the child's photo).
/// </summary>
public static class CharacterSpriteStateController
{
    public const float ClickedSeconds = 1f;

    private sealed class PerEngineState
    {
        public SpriteRenderer? Renderer;
        public Dictionary<CharacterState, Sprite?>? Sprites;
        public bool NeedChange;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();
    private static SpriteRenderer? characterSpriteRenderer { get => S.Renderer; set => S.Renderer = value; }
    private static Dictionary<CharacterState, Sprite?>? characterSprites { get => S.Sprites; set => S.Sprites = value; }
    private static bool needChange { get => S.NeedChange; set => S.NeedChange = value; }

    /// <summary>The driver renderer of the player's car; set once per race, after the car is built.</summary>
    public static SpriteRenderer? CharacterSpriteRenderer
    {
        set
        {
            var paths = global::Data.GameController.Data.CarData?.CharacterPathsData ?? [];
            SetRenderer(value, global::Data.GameController.PlayerData.SelectedCharacter, paths);
        }
    }

    internal static bool NeedChange => needChange;

    internal static void SetRenderer(SpriteRenderer? renderer, Character selected, IReadOnlyList<CarsData.CharacterPaths> paths)
    {
        characterSpriteRenderer = renderer;
        characterSprites = null;
        needChange = false;
        if (selected is Character.none or Character.person) return;

        CarsData.CharacterPaths? record = null;
        foreach (var p in paths)
            if (p.character == selected) { record = p; break; }
        if (record is not { } r)
        {
            Log.Warn($"no driver record for {selected}; the driver keeps its face");
            return;
        }
        characterSprites = new Dictionary<CharacterState, Sprite?>
        {
            [CharacterState.normal] = Load(r.spriteDefault),
            [CharacterState.clicked] = Load(r.spriteClicked),
            [CharacterState.speed] = Load(r.spriteSpeed),
            [CharacterState.barrierCollision] = Load(r.spriteBarrierCollision),
            [CharacterState.win] = Load(r.spriteWin),
            [CharacterState.barrierReached] = Load(r.spriteBarrierReached),
            [CharacterState.lose] = Load(r.spriteLose),
        };
        needChange = true;
    }

    private static Sprite? Load(string? path) => string.IsNullOrEmpty(path) ? null : Resources.Load<Sprite>(path);

    public static void SetCharacterState(CharacterState state)
    {
        if (!needChange) return;
        Show(state);
    }

    /// <summary>Shows the tapped face for one second of wall-clock time (pause does not hold it), then the resting face.</summary>
    public static void ClickCharacter()
    {
        if (!needChange) return;
        Show(CharacterState.clicked);
        var engine = Engine.CurrentOrNull;
        engine?.Timers.Start(ClickedSeconds, static () => Show(CharacterState.normal), owner: null, realtime: true);
    }

    private static void Show(CharacterState state)
    {
        // The renderer belongs to a race scene that may be gone by now.
        if (!characterSpriteRenderer.IsAlive() || characterSprites is null) return;
        characterSpriteRenderer.sprite = characterSprites.TryGetValue(state, out var s) ? s : null;
    }
}
