/*
 * Checks how the desktop bridge reads the data of an old install: a text file with the car
 * collection and an XML file with preferences. The Folder and Prefs helpers write such an install
 * under a temporary root, and a bridge is then pointed at it through LegacyDir or finds it in its
 * data directory. Missing, oversized or malformed files must give null or the caller's default.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Devices;

public class DesktopLegacyFolderTests : IDisposable
{
    private const string Plugin = DesktopAndroidBridge.LegacyPluginClass;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "beeproad-legacy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the root. Deleting it then throws DirectoryNotFoundException,
        // which is an IOException and is ignored here.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates one install folder and returns its path. A null argument leaves that file out, so a
    /// test can have the collection without the preferences or the reverse.
    /// </summary>
    private string Folder(string name, string? cars = null, string? prefs = null)
    {
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        if (cars is not null) File.WriteAllText(Path.Combine(dir, LegacyInstallFolder.CarsFileName), cars);
        if (prefs is not null) File.WriteAllText(Path.Combine(dir, LegacyInstallFolder.PreferencesFileName), prefs);
        return dir;
    }

    /// <summary>
    /// Builds preferences XML in the layout of the Android file: a string keeps its value as
    /// element text, other kinds in a value attribute. Values are inserted as they are, so they
    /// must already be valid XML.
    /// </summary>
    private static string Prefs(params (string Kind, string Name, string Value)[] entries) =>
        "<?xml version='1.0' encoding='utf-8' standalone='yes' ?>\n<map>\n" +
        string.Concat(entries.Select(e => e.Kind == "string" ? $"<string name=\"{e.Name}\">{e.Value}</string>\n" : $"<{e.Kind} name=\"{e.Name}\" value=\"{e.Value}\" />\n")) +
        "</map>\n";

    [Fact]
    public void The_folder_given_on_the_command_line_answers_before_the_one_in_the_data_dir()
    {
        var data = Path.Combine(_root, "data");
        // The "legacy" folder inside the data directory is found without being named to the
        // bridge.
        Folder("data/legacy", cars: "bugCar/a/w1/d1/h1/b1|", prefs: Prefs(("int", "numberOfWonGranPri", "2")));
        var given = Folder("given", cars: "jeepCar/a/w1/d1/h1/b1|", prefs: Prefs(("int", "numberOfWonGranPri", "5")));
        var bridge = new DesktopAndroidBridge(data);
        Assert.Equal("bugCar/a/w1/d1/h1/b1|", bridge.CallStatic<string>(Plugin, "LoadCocosSave"));
        // Asked for as int?, so that "no count" can be told from a count of 0.
        Assert.Equal(2, bridge.CallStatic<int?>(Plugin, "getPrizeCount"));
        // Set on a bridge that has already answered, so the new folder must take effect on the
        // next call and earlier answers must not be reused.
        bridge.LegacyDir = given;
        Assert.Equal("jeepCar/a/w1/d1/h1/b1|", bridge.CallStatic<string>(Plugin, "LoadCocosSave"));
        Assert.Equal(5, bridge.GetSharedPreferences(LegacyInstallFolder.PreferencesName, 0).GetInt("numberOfWonGranPri", 0));
    }

    [Fact]
    public void Without_an_old_install_there_is_no_collection_and_no_count()
    {
        var bridge = new DesktopAndroidBridge(Path.Combine(_root, "data")) { LegacyDir = Path.Combine(_root, "missing") };
        Assert.Null(bridge.CallStatic<string>(Plugin, "LoadCocosSave"));
        Assert.Null(bridge.CallStatic<int?>(Plugin, "getPrizeCount"));
        Assert.False(bridge.GetSharedPreferences(LegacyInstallFolder.PreferencesName, 0).Contains("numberOfVisibleObj"));
    }

    [Fact]
    public void A_collection_of_megabytes_is_not_read()
    {
        // 40,000 entries of 43 characters make 1,720,000, all of them well formed, so size is the
        // only ground for refusing the file.
        var dir = Folder("big", cars: string.Concat(Enumerable.Repeat("bugCar/12.05.2015/wheel3/door2/hood0/body1|", 40_000)));
        Assert.Null(new DesktopAndroidBridge(null) { LegacyDir = dir }.CallStatic<string>(Plugin, "LoadCocosSave"));
    }

    [Theory]
    [InlineData("not xml at all", 1)]
    [InlineData("<map><string name=\"numberOfVisibleObj\">4</string></map>", 1)]   // a text where a number belongs
    [InlineData("<map><int name=\"numberOfVisibleObj\" value=\"four\"/></map>", 1)]
    [InlineData("<map><int name=\"numberOfVisibleObj\" value=\"4\"/></map>", 4)]
    public void Preferences_of_the_wrong_form_give_the_defaults(string xml, int visible)
    {
        var dir = Folder("p", prefs: xml);
        var prefs = new DesktopAndroidBridge(null) { LegacyDir = dir }.GetSharedPreferences(LegacyInstallFolder.PreferencesName, 0);
        // The default of 1 differs from the 4 in the files, so a result of 4 proves the value was
        // read and 1 that it was rejected.
        Assert.Equal(visible, prefs.GetInt("numberOfVisibleObj", 1));
    }
}
