using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace BeepRoad.Tests.Game.Garage;

/// <summary>The paint shop opened for one car kind (optionally with a saved build), with its car on the podium.</summary>
internal sealed class PaintShop : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ColorizeSceneController shop;
    /// <summary>The scenes loaded since the shop opened, in order.</summary>
    public readonly List<string> loads = new();

    public PaintShop(CarsData.Cars kind, CarsData.CarInfo? saved = null, int seed = 12345)
    {
        host = GameHost.Full(seed);
        var player = GameController.PlayerData;
        player.CurrentCar = kind;
        if (saved is { } s) KeyValue.SetString(PlayerData.CarInfoKey(kind), s.ToJson());
        // Car selection may not be in the game yet; a stand-in shows where close leads.
        if (!host.Engine.Scenes.Has(SceneNames.SelectCar)) host.Engine.Scenes.Register(SceneNames.SelectCar, _ => { });
        host.LoadScene(ColorizeSceneController.SceneName);
        host.Engine.Scenes.sceneLoaded += OnLoaded;
        shop = SceneObject.FindObjectOfType<ColorizeSceneController>()!;
        host.RunUntil(() => shop._car.IsAlive(), 30);
        host.Step();
    }

    public CarUI Car => shop._car!;

    /// <summary>The indices the car's images show, read back from the sprites (−1: the part shows nothing).</summary>
    public (int body, int door, int hood, int back, int head) Shown()
    {
        var s = shop.carSprites;
        int Of(Image? img, Sprite[]? list) => img.IsAlive() && img.sprite is { } sp && list is not null ? Array.IndexOf(list, sp) : -1;
        return (Of(Car.Body, s.body), Of(Car.Door, s.door), CarButtonsController.HasHood(Car) ? Of(Car.Hood, s.hood) : -1,
            Of(Car.BackWheel, s.wheel), Of(Car.HeadWheel, s.wheel));
    }

    public static (int body, int door, int hood, int back, int head) Indices(CarsData.CarInfo i) => (i.body, i.door, i.hood, i.backwheel, i.headwheel);

    public void Click(Component target)
    {
        var p = target.transform.position;
        host.Click(new Vector2(p.X, p.Y));
    }

    public int AnalyticsCount(string eventName)
    {
        var path = Path.Combine(host.DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains($"\"{eventName}\"")) : 0;
    }

    private void OnLoaded(Scene scene) => loads.Add(scene.name);

    public void Dispose()
    {
        host.Engine.Scenes.sceneLoaded -= OnLoaded;
        host.Dispose();
    }
}
