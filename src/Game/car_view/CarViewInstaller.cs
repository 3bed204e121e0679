using BeepRoad.Platform;
using Racing;

namespace Car;

/// <summary>Start-up work of the car presentation: the speed controls' hooks into the driver's face.</summary>
public static class CarViewInstaller
{
    public static void Install(Engine engine)
    {
        engine.AddInitializer(static () =>
        {
            // The speed controls ask for the driver's face through this hook.
            global::SpeedMonitor.DriverFace.Handler = static state => CharacterSpriteStateController.SetCharacterState((CharacterState)state);
            global::SpeedMonitor.DriverFace.RendererHandler = static r => CharacterSpriteStateController.CharacterSpriteRenderer = r;
        });
    }
}
