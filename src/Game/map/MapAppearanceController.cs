using BeepRoad.Platform;
using Data;

namespace Map;

/// <summary>Picks the map's appearance: a map opened from the trophy garage to race a trophy car comes in its own way.</summary>
public sealed class MapAppearanceController : Behaviour
{
    public const string LoadFromTrophySceneBool = "LoadFromTrophyScene";

    public Animator? canvasAnim;

    protected override void Awake()
    {
        canvasAnim ??= GetComponent<Animator>();
        if (canvasAnim.IsAlive() && GameController.PlayerData.SelectedCarFromTrophyScene.HasValue)
            canvasAnim.SetBool(LoadFromTrophySceneBool, true);
    }
}
