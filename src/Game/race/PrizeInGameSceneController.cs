using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace Racing;

/// <summary>On the last map point the prize car stands at the finish instead of the finish building.</summary>
public sealed class PrizeInGameSceneController : Behaviour
{
    /// <summary>Drawn with the cars, over the building it stands in front of.</summary>
    public const string PrizeSortingLayer = "Cars";

    public void Ini()
    {
        var catalogue = GameController.Data.CarData;
        var load = catalogue.LoadCars<CarSprite>([GameController.PlayerData.PrizeCarInfo], CarViewForm.Sprite,
            CarViewFactories.Sprite, null, OnViews);
        // One build never waits, so the routine runs through at once.
        while (load.MoveNext()) { }
    }

    private void OnViews(CarSprite[] views)
    {
        if (views.Length == 0) return;
        var view = views[0];
        // The prize car never reacts to obstacles.
        if (view.Body.IsAlive() && view.Body.GetComponent<BarrierCollisionController>() is { } contacts) DestroyImmediate(contacts);
        view.transform.SetParent(transform, false);
        var p = transform.position;
        view.transform.position = new Vector3(p.X, p.Y - 1.5f, p.Z);
        view.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        foreach (var r in new[] { view.BackWheel, view.HeadWheel, view.Body, view.Hood, view.Door })
            if (r.IsAlive()) r.sortingLayerName = PrizeSortingLayer;
    }
}
