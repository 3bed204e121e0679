using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// A decoration with its own tap animation and optional parts, each shown or not with even chance when the copy is
/// made. The clip ends with <see cref="TapScenery.UpdateFlag"/>, so every tap after the reaction plays it again.
/// </summary>
public sealed class CustomItem : TapScenery
{
    public SceneObject[] _itemsAtObj = [];
    public string _animationParamater = "tap";
    public AudioClip? _sound;

    protected override string FlagName => _animationParamater;

    protected override void Awake()
    {
        base.Awake();
        foreach (var o in _itemsAtObj)
            if (o.IsAlive()) o.SetActive(GameRandom.value < 0.5f);
    }

    protected override void OnTap() => AudioController.PlaySound(_sound, 0.6f, 0f, false);
}
