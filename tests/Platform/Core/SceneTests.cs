/*
 * Exercises scene loading, object searches, start-up initialisers, content lookup and fake devices
 * on a headless host. Most tests start through TestScene.Start, which registers "T" and an empty
 * "Other" and boots "T"; those that need their own initialisers or devices build a HeadlessHost
 * directly. The tests act through static calls such as SceneManager.LoadScene or through
 * host.Engine, then call host.Step to run the frame in which a requested load takes effect.
 * Assertions placed before a Step therefore check the old state, and those after it the new one.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class SceneTests
{
    [Fact]
    public void Loading_replaces_scene_objects_except_those_kept()
    {
        // The build callback runs only for "T", so "fromT" is made by the scene that is about to
        // be replaced. The two kept objects are made after boot and survive only because of the
        // DontDestroyOnLoad call on the child.
        using var host = TestScene.Start(build: _ => new SceneObject("fromT"));
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("keptChild", kept.transform);
        EngineObject.DontDestroyOnLoad(keptChild); // keeps its whole root
        var loaded = new List<string>();
        // Subscribed after "T" has booted, so the list should hold the one later load and nothing
        // for "T".
        SceneManager.sceneLoaded += s => loaded.Add(s.name);

        SceneManager.LoadScene("Other");
        Assert.Equal("T", SceneManager.CurrentSceneName); // takes effect at the end of the frame
        host.Step();

        Assert.Equal("Other", SceneManager.CurrentSceneName);
        Assert.Null(SceneObject.Find("fromT"));
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Equal(new[] { "Other" }, loaded);
    }

    private sealed class Marker : Behaviour { }

    // The searches skip inactive branches, keep hierarchy order, and (asked every frame by the game) allocate nothing.
    [Fact]
    public void Object_searches_find_active_objects_in_order_without_allocating()
    {
        // The tree is a > a1, off > off1, b, with a marker on a1, off1 and b. Only the parent
        // "off" is switched off, so leaving out off1 shows that a search looks at the whole branch
        // and not just at the object's own flag.
        using var host = TestScene.Start(build: _ =>
        {
            var a = new SceneObject("a");
            new SceneObject("a1", a.transform).AddComponent<Marker>();
            var off = new SceneObject("off");
            new SceneObject("off1", off.transform).AddComponent<Marker>();
            off.SetActive(false);
            new SceneObject("b").AddComponent<Marker>();
        });
        var found = new List<Marker>();
        // This overload fills a list owned by the caller. The first call also grows the list to
        // its working size, so the measured loop below can reuse it.
        SceneObject.FindObjectsOfType(found);
        Assert.Equal(new[] { "a1", "b" }, found.Select(m => m.gameObject.name));
        Assert.Equal(found, SceneObject.FindObjectsOfType<Marker>());
        Assert.Equal("a1", SceneObject.FindObjectOfType<Marker>()!.gameObject.name);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it. The searches above have already run once, which keeps first-call costs out
        // of the window.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            SceneObject.FindObjectOfType<Marker>();
            // The list must be emptied on each call: 100 calls adding 2 markers each would
            // otherwise reach 200 entries and force it to grow, which would show up as an
            // allocation.
            SceneObject.FindObjectsOfType(found);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        using var host = TestScene.Start(build: _ => new SceneObject("fromT"));
        SceneManager.LoadScene("Nowhere");
        // The async form answers an unknown name with null instead of an operation, so callers
        // have to check before they touch progress or completed.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        host.Step();
        Assert.Equal("T", SceneManager.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("fromT"));
        host.ExpectLogged("unknown scene 'Nowhere'");
    }

    [Fact]
    public void Async_load_reports_rising_progress_and_waits_for_activation()
    {
        using var host = TestScene.Start();
        var op = SceneManager.LoadSceneAsync("Other")!;
        // Set before the first Step, so no frame can activate the scene while the progress is
        // being sampled.
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }
        // Comparing the samples with their sorted copy proves they never fall; equal neighbours
        // are allowed, as when progress waits at 0.9.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.isDone);
        Assert.Equal("T", SceneManager.CurrentSceneName);

        // Once activation is allowed, a single frame must finish the load, raise completed exactly
        // once and switch the scene.
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("Other", SceneManager.CurrentSceneName);
    }

    [Fact]
    public void Initialisers_run_once_before_the_first_scene()
    {
        var order = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                e.AddInitializer(() => order.Add("init"));
                // The second initialiser throws to show that a failure is logged and does not stop
                // the boot: "scene" is still recorded.
                e.AddInitializer(() => throw new InvalidOperationException("bad init"));
                e.Scenes.Register("S", _ => order.Add("scene"));
            },
        });
        host.ExpectLogged("bad init");
        host.Boot("S");
        // The second boot adds another "scene" but no "init", which gives the expected init,
        // scene, scene.
        host.Boot("S");
        Assert.Equal(new[] { "init", "scene", "scene" }, order);
    }

    [Fact]
    public void Content_loads_by_path_and_folders_keep_registration_order()
    {
        using var host = TestScene.Start();
        var store = host.Engine.Content;
        // Registered as 1 before 0, so the expected b1, b0 can only come from registration order;
        // sorting by path would give b0, b1.
        store.RegisterValue("Sprites/Cars/bugCar/carBody/1", "b1");
        store.RegisterValue("Sprites/Cars/bugCar/carBody/0", "b0");
        store.RegisterValue("Sprites/Cars/bugCar/carDoor/0", "d0");
        // Registering does not run the factory, which would throw here. The exception is turned
        // into a log line and a null result when the content is loaded.
        store.Register("Broken", () => throw new InvalidDataException("bad"));
        host.ExpectLogged("content 'Broken' failed to load");

        Assert.Equal(new[] { "b1", "b0" }, Resources.LoadAll<string>("Sprites/Cars/bugCar/carBody"));
        // A leading slash in the path is ignored.
        Assert.Equal("d0", Resources.Load<string>("/Sprites/Cars/bugCar/carDoor/0"));
        Assert.Null(Resources.Load<string>("Missing/path"));
        Assert.Null(Resources.Load<string>("Broken"));
        Assert.Empty(Resources.LoadAll<string>("Nothing/here"));
        // Reports one line per entry that cannot be loaded; the three good values add nothing.
        Assert.Equal(new[] { "Broken: failed to load" }, store.CheckAll());
    }
}

/// <summary>
/// Checks the devices a headless host supplies by default and the ones that stand for a machine
/// without any. The hosts run one after the other, the first disposed before the second starts.
/// </summary>
public class HeadlessDeviceTests
{
    [Fact]
    public void The_headless_host_has_a_fake_front_camera_and_microphone_and_can_have_none()
    {
        using (var host = new HeadlessHost())
        {
            var cam = Assert.Single(host.Engine.Cameras.List());
            Assert.True(cam.IsFrontFacing);
            var feed = host.Engine.Cameras.Open(cam.Name, 64, 48)!;
            // One uint per pixel of the requested 64 by 48 picture, 3072 in all.
            var px = new uint[64 * 48];
            Assert.False(feed.TryGetPixels(px)); // not playing yet
            feed.Play();
            Assert.True(feed.TryGetPixels(px));
            // Differing first and last pixels show that the feed draws a picture and not one flat
            // colour.
            Assert.NotEqual(px[0], px[^1]);
            var clip = host.Engine.Microphone.Start(null, false, 2, 16000);
            Assert.Equal(2f, clip.length, 3);
        }
        using (var host = new HeadlessHost(new HeadlessOptions { Cameras = new NoCameras(), Microphone = new NoMicrophone() }))
        {
            Assert.Empty(host.Engine.Cameras.List());
            // Even without a microphone a clip of the requested length comes back, so code that
            // records needs no special path.
            Assert.Equal(1f, host.Engine.Microphone.Start(null, false, 1, 48000).length, 3);
        }
    }
}
