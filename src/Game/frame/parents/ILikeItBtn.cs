using Analytics;
using BeepRoad.Platform;
using Calculator;

namespace Like;

/// <summary>The like button: behind the parents' gate it opens the game's store page.</summary>
public sealed class ILikeItBtn : Behaviour
{
    public Button? _btn;
    public SceneObject? _calculatorPref;

    protected override void Awake()
    {
        LogEvent.Create("ILikeButton").Send();
        sceneObject.SetActive(true);
        _btn?.onClick.AddListener(Click);
    }

    public void Click() => CalcualteWnd.Open(_calculatorPref, () => StorePage.Open());
}

/// <summary>Opening the game's store page, counted as liked only once a link was really opened.</summary>
public static class StorePage
{
    public static bool Open()
    {
        var link = UrlsAsset.LoadAsset?.Urls.Get(keys.Game);
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Warn("no store link; nothing opened");
            return false;
        }
        if (!Engine.Current.Services.OpenUrl(link)) return false;
        IlikeData.IsClicked = true;
        return true;
    }
}
