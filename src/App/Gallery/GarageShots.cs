using System.Numerics;
using BeepRoad.Platform;
using CarScene;
using Garage;

namespace BeepRoad.App.Gallery;

/// <summary>
/// The garage scenes caught in motion, for looking at with --screenshot: the carousel held mid-drag by a finger,
/// and the trophy garage opened on its last page that zooms its newest car a second after loading.
/// </summary>
public static class GarageShots
{
    public const string CarouselMidDrag = "SelectCarScene.MidDrag";
    public const string GarageZoom = "CarScene.Zoom";

    public static void Install(Engine engine)
    {
        engine.Scenes.Register(CarouselMidDrag, s =>
        {
            SelectCarSceneLayout.Build(s);
            new SceneObject("Finger").AddComponent<DragFinger>();
        });
        engine.Scenes.Register(GarageZoom, s =>
        {
            GarageOpening.ShowLastCar();
            CarSceneLayout.Build(s);
            new SceneObject("Finger").AddComponent<ZoomNewest>();
        });
    }

    /// <summary>Presses on the carousel after half a second and keeps dragging left, never letting go.</summary>
    private sealed class DragFinger : Behaviour
    {
        private int _frame;
        private Vector2 _at;

        protected override void Update()
        {
            var input = Engine.Current.Input;
            _frame++;
            if (_frame == 30)
            {
                _at = new Vector2(Screen.width * 0.7f, Screen.height * 0.52f);
                input.Push(new PointerInput(0, PointerPhase.Down, _at, false));
            }
            else if (_frame > 30)
            {
                _at.X -= 7 * Screen.height / 1080f;
                input.Push(new PointerInput(0, PointerPhase.Move, _at, false));
            }
        }
    }

    /// <summary>A second after the garage has loaded, taps its newest car.</summary>
    private sealed class ZoomNewest : Behaviour
    {
        private float _readyAt = -1;

        protected override void Update()
        {
            var garage = SceneObject.FindObjectOfType<CarSceneController>();
            if (garage is null || !garage.Loaded || garage.IsLoadingShown || garage.Cars.Length == 0) return;
            if (_readyAt < 0) _readyAt = Time.time;
            if (Time.time - _readyAt < 1f) return;
            garage.Cars[^1].Click();
            enabled = false;
        }
    }
}
