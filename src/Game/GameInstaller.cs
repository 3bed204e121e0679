using BeepRoad.Platform;

namespace BeepRoad.Game;

/// <summary>Registers the game's scenes and start-up initialisers with an engine.</summary>
public static class GameInstaller
{
    public static void Install(Engine engine)
    {
        _ = engine;
    }
}
