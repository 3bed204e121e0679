using BeepRoad.Platform;
using Racing;

namespace Car;

/// <summary>Start-up work of the car presentation and the racing car: process-wide state starts clean in every engine.</summary>
public static class CarViewInstaller
{
    public static void Install(Engine engine)
    {
        engine.AddInitializer(static () =>
        {
            RacingCar.ResetProcessState();
            CharacterSpriteStateController.Reset();
        });
    }
}
