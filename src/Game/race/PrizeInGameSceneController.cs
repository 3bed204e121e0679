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

    /// <summary>
    /// Builds the prize view from its build; the car view side sets one that makes a real sprite car view without
    /// obstacle contacts. Without it the template's slots are filled by name.
    /// </summary>
    public static CarViewFactory<SceneObject>? ViewFactory { get; set; }

    internal static void Reset() => ViewFactory = null;

    public void Ini()
    {
        var catalogue = GameController.Data.CarData;
        var load = catalogue.LoadCars<SceneObject>([GameController.PlayerData.PrizeCarInfo], CarViewForm.Sprite,
            ViewFactory ?? CarSlots.CloneAndFill, null, OnViews);
        // One build never waits, so the routine runs through at once.
        while (load.MoveNext()) { }
    }

    private void OnViews(SceneObject[] views)
    {
        if (views.Length == 0) return;
        var view = views[0];
        view.transform.SetParent(transform, false);
        var p = transform.position;
        view.transform.position = new Vector3(p.X, p.Y - 1.5f, p.Z);
        view.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        foreach (var slot in new[] { "backwheel", "headwheel", "body", "hood", "door" })
            if (CarSlots.Slot(view, slot) is { } r) r.sortingLayerName = PrizeSortingLayer;
    }
}
