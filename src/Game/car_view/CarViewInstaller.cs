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
            // The speed controls ask for the driver's face through this hook.
            global::SpeedMonitor.DriverFace.Handler = static state => CharacterSpriteStateController.SetCharacterState((CharacterState)state);
            global::SpeedMonitor.DriverFace.RendererHandler = static r => CharacterSpriteStateController.CharacterSpriteRenderer = r;
        });
    }
}
