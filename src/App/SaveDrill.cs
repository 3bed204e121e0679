using BeepRoad.Platform;
using Car;
using Data;

namespace BeepRoad.App;

/// <summary>
/// Wins N cars in a row, each written through the real store at the end of its frame, and prints "saved K"
/// once the store holding K cars is on disk. The save-safety test kills this process at random moments and
/// checks that no confirmed car was lost.
/// </summary>
public static class SaveDrill
{
    public static CarsData.CarInfo Car(int i) =>
        new((CarsData.Cars)(i % CarsData.CarKindsCount), i % 40, (i * 7) % 40, i % 2, i % 3, i % 4, (Character)(i % 5));

    public static int Run(CommandLine cl, int rounds)
    {
        using var engine = new Engine(GameSetup.Options(cl));
        engine.Audio.SetOutput(new SilentAudioOutput(engine.Audio));
        GameSetup.Install(engine);
        engine.Boot(GameSetup.EmptyScene);
        var saves = GameController.PlayerData.CarSaves;
        Console.WriteLine($"start {saves.CarsInfo.Length}");
        for (var r = 0; r < rounds; r++)
        {
            saves.AddNew(Car(saves.CarsInfo.Length));
            engine.Frame(1f / 60f);
            engine.Store.Flush(); // the frame handed the save over; "saved" only once it is on disk
            if (engine.Store.IsDirty) return 1; // the save failed; the log says why
            Console.WriteLine($"saved {saves.CarsInfo.Length}");
        }
        return 0;
    }
}
