/*
 * Checks the key-value store against real files, and the JSON record helper against strings. The
 * store tests write a file, open a new store on the same path and compare what it reads, which
 * load outcome it reports and which files lie beside it. They cover damaged files and backups,
 * failing saves with back-off, leftover temp files, and writes handed to a worker. Tests that
 * expect an error announce its log text through TestLog before the step that causes it. The JSON
 * tests read and write one small struct through a source-generated context.
 */
using System.Text.Json.Serialization;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own folder and cases cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kv-test-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "store.json");

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Needs a writable folder, so a test that locks it has to dispose its ReadOnlyFolder before it
    /// ends.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A new store knows only what is on disk. Reading through it proves that a value was written,
    /// where the store that set the value could answer from memory.
    /// </summary>
    private KeyValueStore Fresh() => new(FilePath);

    [Fact]
    public void Values_round_trip_through_the_file_and_keep_a_backup()
    {
        var s = Fresh();
        s.SetInt("CurrentCar", 12);
        s.SetFloat("volume", 0.25f);
        s.SetString("p_Cars", "{\"_carsInfo\":[]}");
        s.SetString("unicode", "Жук 🚗");
        s.Save();
        // The second save turns the first file into the backup: store.json then holds 3 and
        // store.json.bak holds 12. The last assert opens the .bak as a store of its own to see
        // that.
        s.SetInt("CurrentCar", 3);
        s.Save();

        var again = Fresh();
        Assert.Equal("loaded", again.LoadOutcome);
        Assert.Equal(3, again.GetInt("CurrentCar"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("{\"_carsInfo\":[]}", again.GetString("p_Cars"));
        Assert.Equal("Жук 🚗", again.GetString("unicode"));
        Assert.Equal(12, new KeyValueStore(FilePath + ".bak").GetInt("CurrentCar"));
    }

    [Fact]
    public void Defaults_delete_and_type_mismatch()
    {
        var s = Fresh();
        // The default is only returned, not stored, so the key is still absent afterwards.
        Assert.Equal(12, s.GetInt("CurrentCar", 12));
        Assert.False(s.HasKey("CurrentCar"));
        s.SetString("k", "text");
        Assert.Equal(5, s.GetInt("k", 5)); // asking for another type gives the default
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        s.SetInt("a", 1);
        s.DeleteAll();
        Assert.False(s.HasKey("a"));
    }

    /// <summary>
    /// Four ways for a file to fail as a whole: cut off, not text, zero bytes long, and valid JSON
    /// whose root is an array.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "truncated", "{\"ints\":{\"CurrentCar\":4"u8.ToArray() },
        { "garbage", new byte[] { 0xFF, 0x00, 0x13, 0x37, 0x42 } },
        { "empty", Array.Empty<byte>() },
        { "not an object", "[1,2,3]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_the_backup_is_used(string name, byte[] content)
    {
        // The name only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = name;
        var s = Fresh();
        s.SetInt("LastOpenMap", 5);
        s.Save();
        s.SetInt("LastOpenMap", 6);
        s.Save(); // .bak now holds 5
        File.WriteAllBytes(FilePath, content);
        TestLog.ExpectLogged("unreadable");

        // Main held 6 and the backup 5, so reading 5 shows that the value came from the backup.
        var recovered = Fresh();
        Assert.Equal("backup", recovered.LoadOutcome);
        Assert.Equal(5, recovered.GetInt("LastOpenMap"));
        var aside = Directory.GetFiles(_dir, "store.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllBytes(aside[0])); // the bad file is never destroyed

        recovered.Save();
        Assert.Equal(5, Fresh().GetInt("LastOpenMap"));
    }

    [Fact]
    public void A_bad_file_without_backup_gives_defaults_and_is_still_kept()
    {
        File.WriteAllText(FilePath, "{{{{");
        TestLog.ExpectLogged("unreadable");
        var s = Fresh();
        Assert.Equal("defaults", s.LoadOutcome);
        Assert.Equal(0, s.GetInt("LastOpenMap"));
        Assert.Single(Directory.GetFiles(_dir, "store.json.corrupt-*"));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_kept_untouched_through_a_save()
    {
        // The file is valid JSON, so it loads, but some entries do not fit their section: a string
        // and a number beyond int range under ints, a bool under floats. Such an entry reads as
        // the default and must still be in the file after a save.
        File.WriteAllText(FilePath, """{"ints":{"good":3,"odd":"seven","big":1e40},"floats":{"f":true},"strings":{"s":"ok"},"future":{"x":1}}""");
        var s = Fresh();
        Assert.Equal("loaded", s.LoadOutcome);
        Assert.Equal(3, s.GetInt("good"));
        Assert.Equal(0, s.GetInt("odd"));
        s.SetInt("good", 4);
        s.Save();
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"seven\"", text);
        // Looks for the number as it was spelled. Parsing it and writing it back in another form
        // would fail here.
        Assert.Contains("1e40", text);
        Assert.Equal(4, Fresh().GetInt("good"));
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_or_never_overwritten()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be cannot be read
        TestLog.ExpectLogged("unreadable");
        var s = Fresh();
        Assert.Equal(0, s.GetInt("LastOpenMap"));
        s.SetInt("LastOpenMap", 2);
        s.Save();
        // The thing moved aside is itself a folder, hence GetDirectories. Once it is gone the path
        // is free and the save can create the file.
        Assert.Single(Directory.GetDirectories(_dir, "store.json.corrupt-*"));
        Assert.Equal(2, Fresh().GetInt("LastOpenMap"));
    }

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    private static byte[] U(string s) => System.Text.Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Joins raw bytes, so a case can put invalid UTF-8 in the middle of otherwise valid JSON,
    /// which a C# string could not carry through the encoder.
    /// </summary>
    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    /// <summary>
    /// Main files carry 4 and backups 2, so the value read tells which of the two was used.
    /// </summary>
    private const string Good4 = """{"ints":{"LastOpenMap":4}}""";
    private const string Good2 = """{"ints":{"LastOpenMap":2}}""";

    // name, main file, backup file, load outcome, LastOpenMap read, text that must survive a save, file kept aside
    public static TheoryData<string, byte[], byte[]?, string, int, string?, string?> StoredFiles => new()
    {
        { "starts with a UTF-8 BOM", Cat(Bom, U(Good4)), null, "loaded", 4, null, null },
        { "a key in two type sections", U("""{"ints":{"LastOpenMap":4},"strings":{"LastOpenMap":"four"}}"""), null, "loaded", 4, "\"LastOpenMap\":\"four\"", null },
        { "a section that is not an object", U("""{"ints":{"LastOpenMap":4},"floats":[1,2]}"""), null, "loaded", 4, "\"floats\":[1,2]", null },
        { "an unknown top-level member", U("""{"version":3,"ints":{"LastOpenMap":4}}"""), null, "loaded", 4, "\"version\":3", null },
        { "a lone surrogate in a string", U("""{"strings":{"name":"\ud800"},"ints":{"LastOpenMap":4}}"""), U(Good2), "backup", 2, null, "store.json.corrupt-" },
        { "invalid UTF-8 in a string", Cat(U("{\"strings\":{\"name\":\""), [0xC3, 0x28], U("\"},\"ints\":{\"LastOpenMap\":4}}")), U(Good2), "backup", 2, null, "store.json.corrupt-" },
        { "invalid UTF-8 in a wrong-type value", Cat(U("{\"ints\":{\"name\":\""), [0xFF], U("\"}}")), U(Good2), "backup", 2, null, "store.json.corrupt-" },
        { "a damaged backup beside a good file", U(Good4), U("{{"), "loaded", 4, null, "store.json.bak.corrupt-" },
        { "both damaged", U("{{"), U("[]"), "defaults", 0, null, "store.json.bak.corrupt-" },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void Every_stored_file_reads_to_a_sound_state_and_keeps_what_it_does_not_understand(
        string name, byte[] main, byte[]? bak, string outcome, int lastOpenMap, string? survives, string? keptAside)
    {
        _ = name;
        File.WriteAllBytes(FilePath, main);
        if (bak is not null) File.WriteAllBytes(FilePath + ".bak", bak);
        if (outcome != "loaded") TestLog.ExpectLogged("unreadable");

        var s = Fresh();
        Assert.Equal((outcome, lastOpenMap), (s.LoadOutcome, s.GetInt("LastOpenMap")));
        if (keptAside is not null)
        {
            // The search pattern matches the main file, the backup and both kinds of kept file.
            // The prefix then separates store.json.corrupt- from store.json.bak.corrupt-.
            var aside = Directory.GetFiles(_dir, "store.json*").Where(f => Path.GetFileName(f).StartsWith(keptAside)).ToArray();
            Assert.Single(aside);
            Assert.Equal(keptAside.StartsWith("store.json.bak") ? bak : main, File.ReadAllBytes(aside[0]));
        }

        // Changing another key forces a real write. The reload must then say "loaded" even where
        // the first load said "backup" or "defaults", with the recovered LastOpenMap now in the
        // main file.
        s.SetInt("CurrentCar", 1);
        s.Save();
        var again = Fresh();
        Assert.Equal(("loaded", lastOpenMap, 1), (again.LoadOutcome, again.GetInt("LastOpenMap"), again.GetInt("CurrentCar")));
        if (survives is not null)
        {
            // White space is stripped first, so the check does not depend on how the store indents
            // its output.
            Assert.Contains(survives, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(FilePath), "\\s", ""));
            again.SetInt("CurrentCar", 2);
            again.Save(); // a second round keeps it too
            Assert.Contains(survives, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(FilePath), "\\s", ""));
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_with_a_damaged_store_uses_the_backup_and_never_writes()
    {
        File.WriteAllText(FilePath, "{{");
        File.WriteAllText(FilePath + ".bak", Good2);
        TestLog.ExpectLogged("unreadable");
        TestLog.ExpectLogged("could not move");
        KeyValueStore s;
        // The folder is locked only while the store loads, so the damaged file cannot be moved
        // aside. It is writable again before Save, so what keeps the file untouched below is the
        // store's own refusal and not the permissions.
        using (new ReadOnlyFolder(_dir)) s = Fresh();
        Assert.Equal(("backup", 2), (s.LoadOutcome, s.GetInt("LastOpenMap")));
        s.SetInt("LastOpenMap", 3);
        s.Save();
        Assert.Equal("{{", File.ReadAllText(FilePath)); // the damaged file is never overwritten
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_failing_save_is_logged_once_retried_with_back_off_and_at_once_after_a_change()
    {
        // The store reads time from this variable, so the test can move the back-off along without
        // sleeping. The first failure is at 0, a flush at 999 is still held back, and one at 1000
        // tries again and fails a second time.
        long now = 0;
        var s = new KeyValueStore(FilePath, () => now);
        s.SetInt("LastOpenMap", 1);
        s.Save();
        TestLog.ExpectLogged("saving");
        using (new ReadOnlyFolder(_dir))
        {
            s.SetInt("LastOpenMap", 2);
            for (var frame = 0; frame < 100; frame++) s.FlushIfDirty(); // the same instant: one try
            Assert.Equal(1, s.FailedSaves);
            now += 999;
            s.FlushIfDirty();
            Assert.Equal(1, s.FailedSaves);
            now += 1;
            s.FlushIfDirty();
            Assert.Equal(2, s.FailedSaves);
            s.SetInt("LastOpenMap", 3); // a change tries again without waiting
            s.FlushIfDirty();
            Assert.Equal(3, s.FailedSaves);
        }
        Assert.Single(global::BeepRoad.Platform.Log.Fallback.Recent.Where(l => l.Contains("ERROR") && l.Contains("saving")).TakeLast(1));
        // The failed saves left the last good file whole: it still holds the 1 saved before the
        // folder was locked.
        Assert.Equal(1, Fresh().GetInt("LastOpenMap"));
        s.SetInt("LastOpenMap", 4);
        s.FlushIfDirty();
        // A save that succeeds sets the failure count back to 0.
        Assert.Equal((0, 4), (s.FailedSaves, Fresh().GetInt("LastOpenMap")));
    }

    [Fact]
    public void Temp_files_left_by_a_killed_save_or_another_user_never_block_saving_and_are_cleared()
    {
        File.WriteAllText(FilePath + ".tmp", "stale fixed-name temp");
        File.WriteAllText(FilePath + ".tmp-1-abc", "half a store");
        File.WriteAllText(FilePath + ".bak.tmp-1-abc", "half a backup");
        var s = Fresh();
        // Opening the store is enough to clear the leftovers; nothing has been saved yet.
        Assert.Empty(Directory.GetFiles(_dir, "store.json*tmp*"));
        s.SetInt("LastOpenMap", 5);
        s.Save();
        Assert.Equal(5, Fresh().GetInt("LastOpenMap"));
        // There is no .bak either, because the first save had no earlier file to back up.
        Assert.Equal(["store.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    private sealed class CountsOnQuit : Behaviour
    {
        /// <summary>
        /// Runs while the scene is torn down, so the value reaches the disk only if the store is
        /// flushed after the objects are destroyed.
        /// </summary>
        protected override void OnDestroy() => KeyValue.SetInt("RaceCount", 2);
    }

    /// <summary>
    /// The engine hands the end-of-frame save to a worker; a quit right after it (a won car) still has it on disk,
    /// and so has what the shutdown itself changes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_engine_flushes_changes_at_the_end_of_the_frame_and_a_quit_right_after_keeps_them(bool quitAtOnce)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDir = _dir,
            Setup = e => e.Scenes.Register("S", _ => new SceneObject("counter").AddComponent<CountsOnQuit>()),
        });
        host.Boot("S");
        KeyValue.SetInt("OpenedNew", 1);
        // Setting a value changes memory only; the file appears through the flush at the end of
        // the frame.
        Assert.False(File.Exists(FilePath));
        host.Step();
        // Disposing runs OnDestroy and must write both keys. The other branch only waits for the
        // worker and leaves the host alive, so RaceCount still reads 0. The using disposes the
        // host a second time after a quit, which has to be harmless.
        if (quitAtOnce) host.Dispose();
        else host.Engine.Store.WaitForWrites();
        Assert.Equal((1, quitAtOnce ? 2 : 0), (Fresh().GetInt("OpenedNew"), Fresh().GetInt("RaceCount")));
    }

    /// <summary>Runs the drains it is handed only when the test says.</summary>
    private sealed class HeldWorker
    {
        public readonly List<Action> Drains = new();
        public Task Run(Action drain)
        {
            // Only queues the drain. The finished task is handed back although nothing has been
            // written yet.
            Drains.Add(drain);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void Writes_on_a_worker_land_in_order_the_newest_replaces_one_still_waiting_and_flush_waits_for_them()
    {
        var worker = new HeldWorker();
        var s = new KeyValueStore(FilePath, worker: worker.Run);
        s.SetInt("LastOpenMap", 1);
        s.FlushIfDirty();
        s.SetInt("LastOpenMap", 2);
        s.FlushIfDirty();
        s.SetInt("OpenedNew", 3);
        s.FlushIfDirty();
        Assert.False(File.Exists(FilePath)); // nothing is written on the store's own thread
        // Three flushes asked the worker only once: while a drain is waiting, a later flush just
        // replaces the snapshot it will write. Running that one drain writes 2 and 3 together.
        Assert.Single(worker.Drains);
        worker.Drains[0]();
        Assert.Equal((2, 3), (Fresh().GetInt("LastOpenMap"), Fresh().GetInt("OpenedNew")));
        Assert.False(File.Exists(FilePath + ".bak")); // one write: the snapshots still waiting were never written

        // A write in flight on another thread: Flush returns only once it is on disk.
        using var gate = new ManualResetEventSlim();
        // The drain is held at the gate on a pool thread, so the write is surely unfinished when
        // Flush is called.
        var slow = new KeyValueStore(FilePath, worker: drain => Task.Run(() => { gate.Wait(); drain(); }));
        slow.SetInt("LastOpenMap", 4);
        slow.FlushIfDirty();
        // The gate must be opened from another thread, since this one is blocked inside Flush
        // until the write is done.
        _ = Task.Run(() => { Thread.Sleep(50); gate.Set(); });
        slow.Flush();
        Assert.Equal(4, Fresh().GetInt("LastOpenMap"));
        Assert.Equal(2, new KeyValueStore(FilePath + ".bak").GetInt("LastOpenMap"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_failed_write_on_a_worker_is_reported_on_the_stores_thread_and_flush_tries_it_again()
    {
        var s = new KeyValueStore(FilePath, worker: drain => Task.Run(drain));
        s.SetInt("LastOpenMap", 1);
        s.Flush();
        TestLog.ExpectLogged("saving");
        using (new ReadOnlyFolder(_dir))
        {
            s.SetInt("LastOpenMap", 2);
            s.FlushIfDirty();
            // Without this wait the next flush could come before the worker has failed, and there
            // would be no outcome to pick up.
            s.WaitForWrites();
            s.FlushIfDirty(); // the outcome comes back here
            Assert.Equal((1, true), (s.FailedSaves, s.IsDirty));
        }
        Assert.Equal(1, Fresh().GetInt("LastOpenMap"));
        s.Flush(); // at exit: tried again at once, back-off or not
        Assert.Equal((0, false, 2), (s.FailedSaves, s.IsDirty, Fresh().GetInt("LastOpenMap")));
    }
}

/// <summary>
/// Checks that JSON records tolerate missing and unknown members, are written compactly, and report
/// bad input through a return value and an error text instead of an exception.
/// </summary>
public class JsonRecordsTests
{
    /// <summary>
    /// The field names are the JSON names as they stand, and their order is the order the output
    /// test expects. System.Text.Json skips fields by default; TestJson turns them on with
    /// IncludeFields.
    /// </summary>
    public struct Build
    {
        public int Id;
        public int backwheel;
        public int headwheel;
        public int door;
        public int hood;
        public int body;
        public int character;
    }

    [Theory]
    [InlineData("""{"Id":3,"backwheel":7,"headwheel":7,"door":1,"hood":0,"body":2,"character":8}""", 3, 7, 1, 2, 8)]
    [InlineData("""{"Id":3,"body":2}""", 3, 0, 0, 2, 0)]
    [InlineData("""{"body":2,"extra":"ignored","nested":{"a":[1]},"Id":3}""", 3, 0, 0, 2, 0)]
    public void Absent_members_read_as_zero_and_unknown_ones_are_ignored(string json, int id, int wheel, int door, int body, int character)
    {
        Assert.True(JsonRecords.TryRead(json, TestJson.Default.Build, out var b, out var error), error);
        Assert.Equal((id, wheel, door, body, character), (b.Id, b.backwheel, b.door, b.body, b.character));
    }

    [Fact]
    public void Output_is_compact_in_member_order()
    {
        // Hood is not set here, yet it is expected in the text as 0: default values are written
        // too.
        var text = JsonRecords.Write(new Build { Id = 3, backwheel = 7, headwheel = 7, door = 1, body = 2, character = 8 }, TestJson.Default.Build);
        Assert.Equal("""{"Id":3,"backwheel":7,"headwheel":7,"door":1,"hood":0,"body":2,"character":8}""", text);
    }

    /// <summary>
    /// Empty, cut off, not JSON, and a string where a number belongs. Unlike in the store, a value
    /// of the wrong type fails the whole read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Id\":")]
    [InlineData("not json")]
    [InlineData("{\"Id\":\"three\"}")]
    public void Parse_errors_come_back_to_the_caller(string json)
    {
        Assert.False(JsonRecords.TryRead(json, TestJson.Default.Build, out _, out var error));
        Assert.NotEmpty(error);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonRecordsTests.Build))]
internal sealed partial class TestJson : JsonSerializerContext;
