using BeepRoad.Platform;

/// <summary>A prize button that opens the trophy garage (bound to its button where it is placed).</summary>
public sealed class PrizeBtn : Behaviour
{
    public void OpenCarStore() => SceneSwitchController.LoadScene(SceneNames.Car);
}
