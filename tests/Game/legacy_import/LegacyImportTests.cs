/*
 * Tests the one-time takeover of cars and progress from an old install.
 * LoadCocoseSaves.ResaveAndroid asks for the cars and a completion count, LoadCocos2Save.Ini reads
 * the old preferences, and each leaves a mark in KeyValue that keeps a later start from importing
 * again. The first class feeds them through a FakeAndroidBridge, the second through files in a
 * data folder that two hosts open in turn. A host is started before the imports run, and the
 * results are read from GameController.PlayerData and KeyValue.
 */
using BeepRoad.Platform;
using BeepRoad.Tests.Game.map;
using Car;
using Data;
using LegacyImport;
using Xunit;

namespace BeepRoad.Tests.Game.legacy_import;

public class LegacyImportTests
{
    private const string Plugin = LoadCocoseSaves.CLASS_NAME;
    private const string Example = "bugCar/12.05.2015/wheel3/door2/hood0/body1|";

    /// <summary>
    /// A null argument leaves that source out of the bridge altogether, which differs from an old
    /// install that answers with an empty collection ("").
    /// </summary>
    private static FakeAndroidBridge OldInstall(string? cars, int? prizeCount, Dictionary<string, object>? prefs)
    {
        var bridge = new FakeAndroidBridge();
        if (cars is not null) bridge.Answer(Plugin, "LoadCocosSave", () => cars);
        if (prizeCount is not null) bridge.Answer(Plugin, "getPrizeCount", () => prizeCount);
        if (prefs is not null) bridge.Preferences[LoadCocos2Save.COCOS2D_FILE] = prefs;
        return bridge;
    }

    /// <summary>
    /// The plug-in step comes before the preferences step, the same order in which the first map of
    /// a run asks the bridge.
    /// </summary>
    private static void Import()
    {
        LoadCocoseSaves.ResaveAndroid();
        LoadCocos2Save.Ini();
    }

    /// <summary>
    /// Makes a new array at each call, so one taken before an import keeps its length when cars are
    /// added, and a test can slice off the new cars with a range.
    /// </summary>
    private static CarsData.CarInfo[] Saved() => GameController.PlayerData.CarSaves.CarsInfo.ToArray();

    [Fact]
    public void The_old_cars_map_completions_and_map_come_over_once_and_the_preferences_count_wins()
    {
        // The two sources disagree on purpose: the plug-in says 2 completions and the preferences
        // say 3, and 3 must be stored. Four visible points mean that the point with index 3,
        // sphinx, is the last open one.
        var bridge = OldInstall(Example, 2, new() { ["numberOfWonGranPri"] = 3, ["numberOfVisibleObj"] = 4 });
        using var host = MapFixture.Host(bridge);
        var before = Saved().Length;
        Import();
        var car = Saved()[^1];
        Assert.Equal(before + 1, Saved().Length);
        Assert.Equal((CarsData.Cars.bugCar, Character.cat), (car.Id, car.character));
        // The expected build is computed rather than written out, because the part indices depend
        // on how many variants the kind has.
        Assert.Equal(CarsData.ConvertFomCocose(CocoseCollection.Parse(Example, out _))[0], car);
        Assert.Equal(3, KeyValue.GetInt(PlayerData.MapReachCountKey, 0));
        Assert.Equal(MapPoints.sphinx, GameController.PlayerData.LastOpenMap);
        Assert.Equal((1, 1), (KeyValue.GetInt(LoadCocoseSaves.PREF_MARK, 0), KeyValue.GetInt(LoadCocos2Save.RESAVE_MARK_NAME, 0)));
        Assert.True(host.Engine.LogSink.Contains("Find cars:1"));

        // A second start imports nothing, and does not even ask.
        var calls = bridge.Calls.Count;
        Import();
        Assert.Equal(before + 1, Saved().Length);
        Assert.Equal(calls, bridge.Calls.Count);
    }

    /// <summary>
    /// The old value is a count and the map point is an index from 0, so 5 visible points give
    /// index 4, palace. Results outside 0 to 7 are held at the nearest end: 10 gives 9, then 7.
    /// </summary>
    [Theory]
    [InlineData(1, MapPoints.home)]
    [InlineData(10, MapPoints.statue)]   // more points than the map has: all of it open
    [InlineData(9, MapPoints.statue)]
    [InlineData(8, MapPoints.statue)]
    [InlineData(5, MapPoints.palace)]
    [InlineData(0, MapPoints.home)]      // no point at all would ask for road −1
    [InlineData(-5, MapPoints.home)]
    public void The_old_number_of_visible_points_opens_the_map_up_to_a_point_it_has(int visible, MapPoints open)
    {
        using var host = MapFixture.Host(OldInstall(null, null, new() { ["numberOfVisibleObj"] = visible }));
        Import();
        Assert.Equal(open, GameController.PlayerData.LastOpenMap);
    }

    /// <summary>
    /// Out-of-range values are clamped, not wrapped as car parts are: 8 gives 7, not 0. The
    /// argument is already an index, so 7 stays 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    [InlineData(int.MaxValue, 7)]
    [InlineData(int.MinValue, 0)]
    public void SetValidMapPointValue_passes_only_the_map_points(int val, int point) =>
        Assert.Equal(point, LoadCocos2Save.SetValidMapPointValue(val));

    [Fact]
    public void Without_old_data_the_markers_are_set_and_the_progress_here_stays()
    {
        using var host = MapFixture.Host(new FakeAndroidBridge());
        // Progress is set to values other than a new player's, so an import that wrote defaults
        // over it would be noticed.
        KeyValue.SetInt(PlayerData.MapReachCountKey, 5);
        GameController.PlayerData.LastOpenMap = MapPoints.rock;
        GameController.PlayerData.AddWonCar(new CarsData.CarInfo(CarsData.Cars.jeepCar, 0, 0, 0, 0, 0));
        var cars = Saved();
        // The stored text of the prize car is compared as well, since a change of the completion
        // count can bring another prize car.
        var prize = KeyValue.GetString(PlayerData.PrizeCarInfoKey, "");
        Import();
        Assert.Equal(5, KeyValue.GetInt(PlayerData.MapReachCountKey, 0));
        Assert.Equal(MapPoints.rock, GameController.PlayerData.LastOpenMap);
        Assert.Equal(cars, Saved());
        Assert.Equal(prize, KeyValue.GetString(PlayerData.PrizeCarInfoKey, ""));
        Assert.True(KeyValue.HasKey(LoadCocoseSaves.PREF_MARK) && KeyValue.HasKey(LoadCocos2Save.RESAVE_MARK_NAME));
    }

    [Fact]
    public void Old_progress_behind_the_progress_here_does_not_lower_it()
    {
        // Both old counts (1) are below the stored 4, and 2 visible points mean index 1, below
        // palace at 4. The import may raise progress but must not lower it.
        using var host = MapFixture.Host(OldInstall("", 1, new() { ["numberOfWonGranPri"] = 1, ["numberOfVisibleObj"] = 2 }));
        KeyValue.SetInt(PlayerData.MapReachCountKey, 4);
        GameController.PlayerData.LastOpenMap = MapPoints.palace;
        Import();
        Assert.Equal((4, MapPoints.palace), (KeyValue.GetInt(PlayerData.MapReachCountKey, 0), GameController.PlayerData.LastOpenMap));
    }

    [Fact]
    public void More_old_completions_bring_the_prize_car_that_goes_with_them()
    {
        using var host = MapFixture.Host(OldInstall(null, null, new() { ["numberOfWonGranPri"] = 2 }));
        Import();
        Assert.Equal(2, KeyValue.GetInt(PlayerData.MapReachCountKey, 0));
        // The prize car has to match the new count: the ladder's car for 2 completions, with its
        // parts brought into the range of the game's catalogue.
        Assert.Equal(PrizeLadder.InRange(WinWnd.GetPrizeCar(2), GameController.Data.CarData), GameController.PlayerData.PrizeCarInfo);
    }

    [Fact]
    public void Damaged_old_data_still_sets_the_markers_so_it_is_not_retried_at_every_start()
    {
        var bridge = new FakeAndroidBridge().Answer(Plugin, "LoadCocosSave", () => throw new InvalidOperationException("plug-in broken"));
        using var host = MapFixture.Host(bridge);
        // The failure reaches the caller, yet the mark must be set by then.
        Assert.Throws<InvalidOperationException>(LoadCocoseSaves.ResaveAndroid);
        Assert.True(KeyValue.HasKey(LoadCocoseSaves.PREF_MARK));
        // The bridge would still throw, so this call passes only because the mark keeps the
        // plug-in from being asked again.
        LoadCocoseSaves.ResaveAndroid();
    }

    [Fact]
    public void Bad_records_are_skipped_and_the_good_ones_come_over()
    {
        // One record has an unknown kind and one has too few fields. Example ends with its own
        // separator, so the jeep behind it is a record of its own; the last record needs none.
        using var host = MapFixture.Host(OldInstall("tankCar/x/w1/d1/h1/b1|bugCar/short|" + Example + "jeepCar/x/wheel2/door0/hood0/body1", null, null));
        var before = Saved().Length;
        Import();
        Assert.Equal([CarsData.Cars.bugCar, CarsData.Cars.jeepCar], Saved()[before..].Select(c => c.Id));
    }

    [Fact]
    public void The_first_map_of_a_run_imports_the_old_install_and_still_opens()
    {
        var bridge = OldInstall(Example, 1, new() { ["numberOfWonGranPri"] = 1, ["numberOfVisibleObj"] = 3 });
        using var host = MapFixture.Host(bridge, before: _ => { });
        var before = Saved().Length;
        // Import is not called here: opening the map has to start it. The first map of a run is
        // loaded twice, which makes this a check that the second load does not import again.
        var map = MapFixture.Open(host);
        Assert.NotNull(map.currentMapPoint);
        Assert.Equal(before + 1, Saved().Length);
        Assert.Equal(MapPoints.tower, GameController.PlayerData.LastOpenMap);
        // Compares the whole filtered list, so a repeated question fails as well as a wrong order.
        // Other bridge calls are left out because they have nothing to do with the import.
        Assert.Equal([Plugin + ".LoadCocosSave", Plugin + ".getPrizeCount", "prefs:" + LoadCocos2Save.COCOS2D_FILE],
            bridge.Calls.Where(c => c.StartsWith(Plugin, StringComparison.Ordinal) || c.StartsWith("prefs:", StringComparison.Ordinal)));
    }
}

/// <summary>
/// xUnit makes a new instance for each test, so the tests do not share a data folder, while the
/// hosts within one test do.
/// </summary>
public class DesktopLegacyImportTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "beeproad-import-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed. Other exceptions still get through.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The caller disposes the host. A second host on the same folder sees what the first one
    /// stored, which is how a restart is played.
    /// </summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = _data, Setup = GameHost.Setup });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        return host;
    }

    [Fact]
    public void An_old_install_in_the_data_dir_comes_over_at_the_first_start_and_never_again()
    {
        // The old files must be in place before the first import, because its mark would stop a
        // later one from reading them.
        var legacy = Path.Combine(_data, LegacyInstallFolder.FolderInDataDir);
        Directory.CreateDirectory(legacy);
        File.WriteAllText(Path.Combine(legacy, LegacyInstallFolder.CarsFileName), "bugCar/12.05.2015/wheel3/door2/hood0/body1|jeepCar/x/wheel1/door0/hood0/body0|");
        File.WriteAllText(Path.Combine(legacy, LegacyInstallFolder.PreferencesFileName),
            "<?xml version='1.0' encoding='utf-8' standalone='yes' ?><map><int name=\"numberOfWonGranPri\" value=\"1\" /><int name=\"numberOfVisibleObj\" value=\"6\" /></map>");
        int cars;
        using (var host = Host())
        {
            LoadCocoseSaves.ResaveAndroid();
            LoadCocos2Save.Ini();
            cars = GameController.PlayerData.CarSaves.CarsInfo.Length;
            // Six visible points give index 5, one past palace at 4.
            Assert.Equal(MapPoints.palace + 1, GameController.PlayerData.LastOpenMap);
            host.Step();
        }
        using (var host = Host())
        {
            LoadCocoseSaves.ResaveAndroid();
            LoadCocos2Save.Ini();
            Assert.Equal(cars, GameController.PlayerData.CarSaves.CarsInfo.Length);
            // Converted cars get the cat as driver, so this counts the two old records: neither
            // lost nor brought in twice.
            Assert.Equal(2, GameController.PlayerData.CarSaves.CarsInfo.Count(c => c.character == Character.cat));
        }
    }

    [Fact]
    public void Broken_old_files_are_logged_and_nothing_is_lost()
    {
        var legacy = Path.Combine(_data, LegacyInstallFolder.FolderInDataDir);
        Directory.CreateDirectory(legacy);
        // The piece of six slashes has seven fields, enough for a record, but its kind is empty.
        // The others have too few fields, so no car may come of this text.
        File.WriteAllText(Path.Combine(legacy, LegacyInstallFolder.CarsFileName), "\0\0garbage|/|//////|" + new string('x', 5000));
        // The XML breaks off inside an attribute, so no value can be read and the stored 2
        // completions must survive.
        File.WriteAllText(Path.Combine(legacy, LegacyInstallFolder.PreferencesFileName), "<map><int name=");
        using var host = Host();
        KeyValue.SetInt(PlayerData.MapReachCountKey, 2);
        LoadCocoseSaves.ResaveAndroid();
        LoadCocos2Save.Ini();
        Assert.Empty(GameController.PlayerData.CarSaves.CarsInfo);
        Assert.Equal(2, KeyValue.GetInt(PlayerData.MapReachCountKey, 0));
        Assert.True(KeyValue.HasKey(LoadCocoseSaves.PREF_MARK) && KeyValue.HasKey(LoadCocos2Save.RESAVE_MARK_NAME));
    }
}
