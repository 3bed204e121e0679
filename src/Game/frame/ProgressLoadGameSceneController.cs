using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

/// <summary>The loading panel in front of the race: the engine starts, and a bar fills while "GameScene" loads.</summary>
public sealed class ProgressLoadGameSceneController : Behaviour
{
    /// <summary>The bar's filling; it fills its parent from the left.</summary>
    public Image? progressImage;
    public AudioClip? startEngineSound;

    [NotCloned] private SceneLoadOperation? _operation;
    [NotCloned] private Routine? _loading;

    public float Fill { get; private set; }

    public SceneLoadOperation? Operation => _operation;

    public bool IsLoading => _loading is not null;

    public void StartLoad()
    {
        if (_loading is not null) return; // a second tap on play must not start a second load
        sceneObject.SetActive(true);
        AudioController.PlaySound(startEngineSound);
        SetFill(0);
        _loading = StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        _operation = SceneSwitchController.LoadSceneAsync(SceneNames.Game);
        while (_operation is { isDone: false })
        {
            SetFill(_operation.progress);
            yield return null;
        }
        SetFill(1);
        _loading = null;
    }

    private void SetFill(float amount)
    {
        Fill = Mathf.Clamp01(amount);
        if (progressImage.IsAlive() && progressImage.transform is RectTransform rt)
            rt.anchorMax = new Vector2(rt.anchorMin.X + (1 - rt.anchorMin.X) * Fill, rt.anchorMax.Y);
    }
}
