/*
 * Checks how the desktop bridge answers the static calls and preference reads that are otherwise
 * made to Android classes. Answers come from files in a data directory: an exchange file that can
 * be taken once, and one JSON file per set of preferences. Each test writes the files it needs
 * into its own temporary folder, then asks a new bridge. Calls the bridge does not know, and files
 * it cannot use, give default values instead of exceptions.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Devices;

public sealed class DesktopAndroidBridgeTests : IDisposable
{
    private const string Exchanger = DesktopAndroidBridge.DataExchangerClass;
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a folder of its own,
    /// made in the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-bridge-" + Guid.NewGuid().ToString("N"));

    public DesktopAndroidBridgeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string ExchangeFile => Path.Combine(_dir, DesktopAndroidBridge.ExchangeFileName);

    [Fact]
    public void TheExchangeFileIsHandedOverOnceAndRemoved()
    {
        var bridge = new DesktopAndroidBridge(_dir);
        File.WriteAllText(ExchangeFile, """{"Id":3}""");
        Assert.Equal("""{"Id":3}""", bridge.CallStatic<string>(Exchanger, "RecieveData"));
        Assert.False(File.Exists(ExchangeFile));
        Assert.Contains("exchange file read", bridge.CallStatic<string>(Exchanger, "GetLog"));
        // Both calls consume what they return: the file is gone after the first read, and the log
        // is empty once fetched. The GetLog check above must therefore come before this second
        // round.
        Assert.Equal("", bridge.CallStatic<string>(Exchanger, "RecieveData"));
        Assert.Equal("", bridge.CallStatic<string>(Exchanger, "GetLog"));
    }

    [Fact]
    public void AnOversizedExchangeFileIsDroppedUnread()
    {
        var bridge = new DesktopAndroidBridge(_dir);
        // Spaces take one byte each in UTF-8, so the file is exactly one byte over the limit. It
        // is deleted as well as refused, so it is not met again on the next call.
        File.WriteAllText(ExchangeFile, new string(' ', DesktopAndroidBridge.MaxExchangeBytes + 1));
        Assert.Equal("", bridge.CallStatic<string>(Exchanger, "RecieveData"));
        Assert.False(File.Exists(ExchangeFile));
        Assert.Contains("too large", bridge.CallStatic<string>(Exchanger, "GetLog"));
    }

    [Theory]
    [InlineData(Exchanger, "SomethingElse")]
    [InlineData("corvane.loadcocossaves.LoadCocosSavesPlugin", "LoadCocosSave")]
    [InlineData("", "")]
    public void OtherCallsHaveNoAnswerOnTheDesktop(string className, string method)
    {
        var bridge = new DesktopAndroidBridge(_dir);
        // An unanswered call gives the default of the requested type: null for a string, 0 for an
        // int.
        Assert.Null(bridge.CallStatic<string>(className, method));
        Assert.Equal(0, bridge.CallStatic<int>(className, method));
    }

    [Fact]
    public void WithoutADataDirThereIsNothingToExchange()
    {
        var bridge = new DesktopAndroidBridge(null);
        // With no data directory the exchange still answers with an empty string, not with the
        // null of an unknown call.
        Assert.Equal("", bridge.CallStatic<string>(Exchanger, "RecieveData"));
        Assert.False(bridge.GetSharedPreferences("Cocos2dxPrefsFile", 0).Contains("x"));
    }

    [Theory]
    [InlineData("Cocos2dxPrefsFile", """{"numberOfWonGranPri":4,"name":"x","big":1e30}""", 4, "x")]
    [InlineData("Cocos2dxPrefsFile", "[1,2]", -1, null)]
    [InlineData("Cocos2dxPrefsFile", "{broken", -1, null)]
    [InlineData("../store", """{"numberOfWonGranPri":4}""", -1, null)] // a name never leaves the preferences folder
    [InlineData("missing", null, -1, null)]
    public void PreferencesAreReadFromTheirFileOrAreEmpty(string name, string? content, int prizes, string? text)
    {
        var folder = Path.Combine(_dir, DesktopAndroidBridge.PreferencesFolder);
        Directory.CreateDirectory(folder);
        // GetFileName puts the "../store" row's content at store.json inside the folder. Its
        // expected -1 thus also shows that the bridge does not shorten such a name and read the
        // file anyway.
        if (content is not null) File.WriteAllText(Path.Combine(folder, Path.GetFileName(name) + ".json"), content);
        var prefs = new DesktopAndroidBridge(_dir).GetSharedPreferences(name, 0);
        Assert.Equal(prizes, prefs.GetInt("numberOfWonGranPri", -1));
        Assert.Equal(text, prefs.GetString("name", null));
        // 1e30 does not fit an int, so the caller's default is returned; in the other rows the key
        // is simply absent.
        Assert.Equal(-1, prefs.GetInt("big", -1));
    }
}
