/*
 * Checks how the player's record turns stored values into game state: defaults for missing keys,
 * fallbacks for values out of range, counters that move on reading, and car builds kept as JSON
 * text. Each store test creates a host first, because the record belongs to the running engine,
 * and then reads through GameController.PlayerData. Bad or extreme values are planted straight
 * into KeyValue before the first read, since map points are cached from then on. The store is
 * often inspected afterwards as well, because some getters write and others must leave the saved
 * value alone.
 */
using BeepRoad.Platform;
using Car;
using Data;
using Xunit;
using Cars = Car.CarsData.Cars;
using CarInfo = Car.CarsData.CarInfo;

namespace BeepRoad.Tests.Game.core;

public class PlayerDataTests
{
    /// <summary>
    /// With an empty store the locks already differ by kind: bugCar is open while iceCreamCar is
    /// shut. The value -1 in OpenedNew stands for no newly opened item, so 0 stays usable as a real
    /// value.
    /// </summary>
    [Fact]
    public void FreshStoreReadsDefaults()
    {
        using var host = GameHost.Bare();
        var p = GameController.PlayerData;
        Assert.Equal(Cars.retroCar, p.CurrentCar);
        Assert.Equal(MapPoints.home, p.CurrentSelectedMap);
        Assert.Equal(MapPoints.home, p.LastOpenMap);
        Assert.Equal(-1, p.OpenedNew);
        Assert.Equal(Character.none, p.SelectedCharacter);
        Assert.True(p.CarBeepAvaible);
        Assert.False(p.MapReached);
        Assert.Equal(0, p.CountFinishGame);
        Assert.Equal(0, p.CountWinGame);
        Assert.Empty(p.CarSaves.CarsInfo);
        Assert.False(p.IsCarUnlocked(Cars.iceCreamCar));
        Assert.True(p.IsCarUnlocked(Cars.bugCar));
        // Reading the map caches writes nothing.
        Assert.False(KeyValue.HasKey("LastOpenMap"));
        Assert.False(KeyValue.HasKey("CurrentSelectedMap"));
    }

    /// <summary>
    /// One wheel number per row is enough because the default build uses it for both head and back
    /// wheel and leaves door, hood and body at 0. Loading a default must not create the build's
    /// key, which the last check confirms.
    /// </summary>
    [Theory]
    [InlineData(Cars.bigfootCar, 19)]
    [InlineData(Cars.bolidSportCar, 42)]
    [InlineData(Cars.bugCar, 35)]
    [InlineData(Cars.futureCar, 39)]
    [InlineData(Cars.jeepCar, 15)]
    [InlineData(Cars.motoCar, 30)]
    [InlineData(Cars.policeCar, 22)]
    [InlineData(Cars.retroBugCar, 4)]
    [InlineData(Cars.retroCar, 10)]
    [InlineData(Cars.smartCar, 0)]
    [InlineData(Cars.yellowCar, 0)]
    public void UnsavedBuildIsTheKindsDefault(Cars car, int wheel)
    {
        using var host = GameHost.Bare();
        var info = GameController.PlayerData.LoadCarInfo(car);
        Assert.Equal(new CarInfo(car, wheel, wheel, 0, 0, 0, Character.none), info);
        Assert.False(KeyValue.HasKey(car + "_CarInfo"));
    }

    /// <summary>
    /// The row with 3 is the control: it names a real kind and comes back as bugCar, so the other
    /// two rows show a true fallback to retroCar and not a getter that ignores the store.
    /// </summary>
    [Theory]
    [InlineData(3, Cars.bugCar)]
    [InlineData(15, Cars.retroCar)]
    [InlineData(-1, Cars.retroCar)]
    public void CurrentCarOutsideTheKindsReadsAsTheDefault(int stored, Cars expected)
    {
        using var host = GameHost.Bare();
        KeyValue.SetInt("CurrentCar", stored);
        Assert.Equal(expected, GameController.PlayerData.CurrentCar);
    }

    /// <summary>
    /// The getter itself counts, so even a debug read changes the save. IsCarUnlocked must look at
    /// the count without moving it: it is called between the two reads, and the second still gives
    /// 2. One reach opens iceCreamCar, while futureCar is still shut at 2.
    /// </summary>
    [Fact]
    public void MapReachCountCountsOnEveryRead()
    {
        using var host = GameHost.Bare();
        var p = GameController.PlayerData;
        Assert.Equal(1, p.MapReachCount);
        Assert.True(p.IsCarUnlocked(Cars.iceCreamCar));
        Assert.Equal(2, p.MapReachCount);
        Assert.Equal(2, KeyValue.GetInt("MapReachCount"));
        Assert.False(p.IsCarUnlocked(Cars.futureCar));
    }

    /// <summary>
    /// A read hands over the value and resets the stored one to -1, so the caller must keep the
    /// result; a second read of the same news gives nothing.
    /// </summary>
    [Fact]
    public void OpenedNewIsClearedByReading()
    {
        using var host = GameHost.Bare();
        var p = GameController.PlayerData;
        p.OpenedNew = 3;
        Assert.Equal(3, p.OpenedNew);
        Assert.Equal(-1, p.OpenedNew);
        Assert.Equal(-1, KeyValue.GetInt("OpenedNew"));
    }

    /// <summary>
    /// Setters write the enum's number at once, sphinx as 3 and tower as 2. Those numbers are the
    /// save format, so reordering MapPoints would change what existing saves mean.
    /// </summary>
    [Fact]
    public void MapCachesWriteThrough()
    {
        using var host = GameHost.Bare();
        var p = GameController.PlayerData;
        p.LastOpenMap = MapPoints.sphinx;
        p.CurrentSelectedMap = MapPoints.tower;
        Assert.Equal(3, KeyValue.GetInt("LastOpenMap"));
        Assert.Equal(2, KeyValue.GetInt("CurrentSelectedMap"));
        KeyValue.SetInt("LastOpenMap", 6); // the cache wins once read
        Assert.Equal(MapPoints.sphinx, p.LastOpenMap);
    }

    /// <summary>
    /// Members are matched by name, so order does not matter and unknown ones such as "extra" are
    /// skipped. A missing character reads as 0, which is not Character.none: none is stored as 8.
    /// </summary>
    [Theory]
    [InlineData("{\"Id\":12,\"backwheel\":10,\"headwheel\":11,\"door\":1,\"hood\":2,\"body\":3,\"character\":8}", 12, 10, 11, 1, 2, 3, 8)]
    [InlineData("{\"Id\":3,\"backwheel\":7,\"headwheel\":7,\"door\":1,\"hood\":0,\"body\":2}", 3, 7, 7, 1, 0, 2, 0)]
    [InlineData("{\"body\":4,\"Id\":5,\"extra\":\"x\"}", 5, 0, 0, 0, 0, 4, 0)]
    [InlineData("{}", 0, 0, 0, 0, 0, 0, 0)]
    public void StoredBuildTextReadsMembersByNameAbsentAsZero(string text, int id, int back, int head, int door, int hood, int body, int character)
    {
        using var host = GameHost.Bare();
        // The key uses the enum's name and not its number, so id 12 is looked up under
        // retroCar_CarInfo.
        KeyValue.SetString(((Cars)id) + "_CarInfo", text);
        var info = GameController.PlayerData.LoadCarInfo((Cars)id);
        // The constructor takes the head wheel before the back wheel, the reverse of the stored
        // text. The first row uses 10 and 11 so that a swap would show.
        Assert.Equal(new CarInfo((Cars)id, head, back, door, hood, body, (Character)character), info);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a member of the wrong type, a root that is not an
    /// object, and ids on both sides of the known kinds. The id is checked even when the rest
    /// parses.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Id\":\"twelve\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Id\":99}")] // no car kind: the race would wait for a template forever
    [InlineData("{\"Id\":-1,\"body\":2}")]
    public void UnreadableBuildGivesTheDefaultBuild(string text)
    {
        using var host = GameHost.Bare();
        KeyValue.SetString("retroCar_CarInfo", text);
        Assert.Equal(PlayerData.DefaultCarInfo(Cars.retroCar), GameController.PlayerData.LoadCarInfo(Cars.retroCar));
        // The second load gives the log check below something to count: a warning on each load
        // would leave two entries and fail it.
        Assert.Equal(PlayerData.DefaultCarInfo(Cars.retroCar), GameController.PlayerData.LoadCarInfo(Cars.retroCar));
        Assert.Equal(text, KeyValue.GetString("retroCar_CarInfo")); // nothing overwritten
        Assert.Single(host.Engine.LogSink.Recent, l => l.Contains("saved build of retroCar")); // once, however often read
    }

    /// <summary>
    /// A missing prize is written on first read, but an unusable one is only replaced in the
    /// returned value, so the stored text stays as it was.
    /// </summary>
    [Theory]
    [InlineData("{\"Id\":99}")]
    [InlineData("garbage")]
    public void AnUnusablePrizeBuildGivesTheDefaultPrize(string text)
    {
        using var host = GameHost.Bare();
        KeyValue.SetString("PrizeCarInfo", text);
        Assert.Equal(PlayerData.DefaultPrizeCar, GameController.PlayerData.PrizeCarInfo);
        Assert.Equal(text, KeyValue.GetString("PrizeCarInfo"));
    }

    /// <summary>
    /// Each row pairs a store key with an action that raises that counter once and returns the new
    /// value. SetRoad(true) serves two rows because a won race raises both the race count and the
    /// win count.
    /// </summary>
    public static TheoryData<string, Func<PlayerData, int>> Counters => new()
    {
        { "MapReachCount", p => p.MapReachCount },
        { "FreeCarsDropped", _ => KeyValue.IncrementInt(PlayerData.FreeCarsDroppedKey) },
        { "RaceCount", _ => { RaceAtSession.SetRoad(true); return KeyValue.GetInt(RaceAtSession.RaceCountKey); } },
        { "RaceCountWin", _ => { RaceAtSession.SetRoad(true); return KeyValue.GetInt(RaceAtSession.RaceCountWinKey); } },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void CountersStopAtTheTopInsteadOfWrappingNegative(string key, Func<PlayerData, int> count)
    {
        using var host = GameHost.Bare();
        // Starting one below the limit, the first call reaches 2147483647; a plain increment on
        // the second would wrap to -2147483648.
        KeyValue.SetInt(key, int.MaxValue - 1);
        if (key == "RaceCountWin") KeyValue.SetInt(RaceAtSession.RaceCountKey, 0);
        var p = GameController.PlayerData;
        Assert.Equal(int.MaxValue, count(p));
        Assert.Equal(int.MaxValue, count(p));
        Assert.Equal(int.MaxValue, KeyValue.GetInt(key));
        // Only the MapReachCount row tests the unlock here; for the other keys the right-hand side
        // is already true.
        Assert.True(p.IsCarUnlocked(Cars.policeCar) || key != "MapReachCount"); // nothing re-locks
    }

    /// <summary>
    /// Map points go to the nearest end, unlike an unknown car, which goes to a fixed default: 42
    /// and 8 give statue, -7 and int.MinValue give home.
    /// </summary>
    [Theory]
    [InlineData("LastOpenMap", 42, MapPoints.statue)]
    [InlineData("LastOpenMap", -7, MapPoints.home)]
    [InlineData("CurrentSelectedMap", 8, MapPoints.statue)]
    [InlineData("CurrentSelectedMap", int.MinValue, MapPoints.home)]
    public void AMapPointOffTheMapIsClampedOnReadAndTheStoredValueStays(string key, int stored, MapPoints read)
    {
        using var host = GameHost.Bare();
        KeyValue.SetInt(key, stored);
        var p = GameController.PlayerData;
        Assert.Equal(read, key == "LastOpenMap" ? p.LastOpenMap : p.CurrentSelectedMap);
        Assert.Equal(stored, KeyValue.GetInt(key));
        Assert.Single(host.Engine.LogSink.Recent, l => l.Contains($"stored {key}"));
    }

    /// <summary>
    /// The exact text pins member order and spacing as well as values. A hood of -1 has to survive
    /// the round trip, so negative part numbers are not treated as bad data.
    /// </summary>
    [Fact]
    public void BuildTextIsCompactInFieldOrder()
    {
        using var host = GameHost.Bare();
        var info = new CarInfo(Cars.retroCar, 11, 10, 0, -1, 2, Character.frog);
        GameController.PlayerData.SetCarInfo(info);
        Assert.Equal("{\"Id\":12,\"backwheel\":10,\"headwheel\":11,\"door\":0,\"hood\":-1,\"body\":2,\"character\":3}",
            KeyValue.GetString("retroCar_CarInfo"));
        Assert.Equal(info, GameController.PlayerData.LoadCarInfo(Cars.retroCar));
    }

    /// <summary>
    /// Unlike LoadCarInfo, this getter saves the default it returns, so the key exists after one
    /// read.
    /// </summary>
    [Fact]
    public void PrizeCarIsWrittenOnFirstRead()
    {
        using var host = GameHost.Bare();
        var prize = GameController.PlayerData.PrizeCarInfo;
        Assert.Equal(new CarInfo(Cars.iceCreamCar, 0, 0, 0, 0, 0, Character.none), prize);
        Assert.Equal("{\"Id\":6,\"backwheel\":0,\"headwheel\":0,\"door\":0,\"hood\":0,\"body\":0,\"character\":8}",
            KeyValue.GetString("PrizeCarInfo"));
    }

    [Fact]
    public void RivalStaysUntilSetNewEnemy()
    {
        using var host = GameHost.Full();
        var p = GameController.PlayerData;
        var first = p.EnemyCar;
        Assert.Equal(first, p.EnemyCar);
        var changed = false;
        // A new rival may equal the old one, so a single call proves nothing; the test fails only
        // if ten calls in a row bring no change.
        for (var i = 0; i < 10 && !changed; i++)
        {
            p.SetNewEnemy();
            changed = p.EnemyCar != first;
        }
        Assert.True(changed);
        Assert.Equal(Character.none, p.EnemyCar.character);
    }

    [Fact]
    public void EveryEngineStartsWithAFreshRecord()
    {
        // The block disposes the first host before the second is made. A record that outlived its
        // engine would still show the dog and the reached map.
        using (var host = GameHost.Full())
        {
            GameController.PlayerData.SelectedCharacter = Character.dog;
            GameController.PlayerData.MapReached = true;
        }
        using var again = GameHost.Full();
        Assert.Equal(Character.none, GameController.PlayerData.SelectedCharacter);
        Assert.False(GameController.PlayerData.MapReached);
    }

    /// <summary>
    /// The second track has id 4 at list position 1, so finding "b" proves the lookup goes by id
    /// and not by index. Ids that match nothing, above or below, give the first entry instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void UnknownTrackIdGivesTheFirstTrack()
    {
        var tracks = new TracksData
        {
            _tracksInfo = [new TracksData.TrackInfo(0, "a", 3, "", ""), new TracksData.TrackInfo(4, "b", 5, "s", "f")],
        };
        Assert.Equal("b", tracks.GetTracksInfo(4).PathBg);
        Assert.Equal("a", tracks.GetTracksInfo(99).PathBg);
        Assert.Equal("a", tracks.GetTracksInfo(-2).PathBg);
    }
}
