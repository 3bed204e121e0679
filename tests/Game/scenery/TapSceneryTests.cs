/*
 * Taps scenery made from the game's own templates and checks both the Reacting flag and the number
 * of times the sound was played. A test gets its host with a camera from Host, makes the object,
 * steps a frame so it can start, and then sends taps through Tap. Played counts over the host's
 * whole life, so a second reaction shows as 2, not as another 1. The cherry tree and the cloud are
 * the exceptions to reacting again: one drops its petals once, the other stays popped until the
 * generator reuses it.
 */
using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

/// <summary>The tappable scenery from its real templates: one reaction per tap, none while it plays, again after it.</summary>
public class TapSceneryTests
{
    private static HeadlessHost Host()
    {
        var host = GameHost.Full();
        SceneCamera.Create();
        return host;
    }

    /// <summary>
    /// Reads the collider's bounds at the moment of the call, so an object that has moved is hit
    /// where it stands now. The click takes effect within the call: the sheep test counts the sound
    /// without stepping a frame.
    /// </summary>
    private static void Tap(HeadlessHost host, Collider2D c)
    {
        var at = c.bounds.center;
        host.ClickWorld(new Vector3(at.X, at.Y, 0));
    }

    /// <summary>
    /// Accepts the bare clip name or a path ending in it. The slash keeps a longer name with the
    /// same ending from counting as this clip.
    /// </summary>
    private static int Played(HeadlessHost host, string clip) => host.SoundsPlayed.Count(p => p.ClipName == clip || p.ClipName.EndsWith("/" + clip));

    public static TheoryData<string, string, string> Tappables => new()
    {
        // template, component's object below it ("" is the root), sound played on a tap
        { "Prefabs/GameScene/palm_0", "", "rustle" },
        { "Prefabs/GameScene/palm_2", "", "rustle" },
        { "Prefabs/GameScene/butterflyBush", "butterfly0", "flutter" },
        { "Prefabs/GameScene/ship", "", "boat_02" },
        { "Prefabs/GameScene/dolphin", "", "dolphin" },
        { "Prefabs/GameScene/Sky", "sun/face", "prize" },
    };

    [Theory]
    [MemberData(nameof(Tappables))]
    public void EachTapReactsOnceAndNotWhileTheReactionPlays(string template, string path, string sound)
    {
        using var host = Host();
        var root = EngineObject.Instantiate(Resources.Load<SceneObject>(template)!);
        // Moved off the origin, so the tap has to follow the object's real position.
        root.transform.position = new Vector3(2, -1, 0);
        host.Step();
        var target = path == "" ? root : root.transform.Find(path)!.sceneObject;
        var tap = target.GetComponent<TapScenery>()!;
        var collider = target.GetComponent<Collider2D>()!;

        Tap(host, collider);
        host.Step(10); // the ship's horn sounds a moment into its clip
        Assert.True(tap.Reacting);
        Assert.Equal(1, Played(host, sound));
        Tap(host, collider); // while it plays: nothing
        host.Step(2);
        Assert.Equal(1, Played(host, sound));

        Assert.True(host.RunUntil(() => !tap.Reacting, 300), "the reaction never ended");
        Tap(host, collider); // and the next tap, even in the very next frame, plays it again
        host.Step(10);
        Assert.True(tap.Reacting);
        Assert.Equal(2, Played(host, sound));
    }

    [Fact]
    public void ATrackDecorationWobblesAgainOnTheNextTapAfterItsReaction()
    {
        using var host = Host();
        var strip = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Tracks/home")!);
        host.Step();
        // Takes an item whose parents are active too, since a hidden one could not be tapped.
        var item = strip.GetComponentsInChildren<CustomItem>().First(c => c.sceneObject.activeInHierarchy);
        // Bring it into view to tap it.
        strip.transform.position -= new Vector3(item.transform.position.X, 0, 0);
        host.Step();
        var collider = item.GetComponent<Collider2D>()!;
        // The round number is also the expected total, because the count of played sounds carries
        // over from the first round.
        for (var round = 1; round <= 2; round++)
        {
            Tap(host, collider);
            host.Step(3);
            Assert.True(item.Reacting);
            Assert.True(host.RunUntil(() => !item.Reacting, 300), "the wobble never ended");
            Assert.Equal(round, Played(host, "tapPop"));
        }
    }

    [Fact]
    public void ASheepByTheRoadBleatsAndHopsOncePerTap()
    {
        using var host = Host();
        var copy = new SceneObject("copy");
        copy.SetActive(false);
        var place = new SceneObject("place", copy.transform);
        copy.AddComponent<ItemRespawn>()._respGroup =
            [new ItemRespawn.TypeRest { _pos = [place, new SceneObject("other", copy.transform)], _respItem = [Resources.Load<Sprite>("Sprites/Scenery/sheep")!] }];
        copy.SetActive(true);
        host.Step();
        var sheep = copy.GetComponentsInChildren<SheepController>().Single();
        var c = sheep.GetComponent<Collider2D>()!;
        Tap(host, c);
        // No frame passes between the two taps, so the sheep must already count as reacting when
        // the first call returns.
        Tap(host, c); // while it hops: no second bleat
        Assert.Equal(1, Played(host, "sheep"));
        Assert.True(host.RunUntil(() => !sheep.Reacting, 120));
        Tap(host, c);
        Assert.Equal(2, Played(host, "sheep"));
    }

    [Fact]
    public void TapsDuringPauseDoNothingAndLeaveNothingStuck()
    {
        using var host = Host();
        var palm = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/GameScene/palm_1")!);
        host.Step();
        // Must go back to 1 before the second half, which needs time to run for the reaction to
        // start and end. That second tap shows that the paused one left nothing behind to block
        // it.
        Time.timeScale = 0;
        Tap(host, palm.GetComponent<Collider2D>()!);
        host.Step(5);
        Assert.False(palm.GetComponent<TapScenery>()!.Reacting);
        Time.timeScale = 1;
        Tap(host, palm.GetComponent<Collider2D>()!);
        Assert.True(host.RunUntil(() => palm.GetComponent<TapScenery>()!.Reacting, 5));
        Assert.True(host.RunUntil(() => !palm.GetComponent<TapScenery>()!.Reacting, 300));
    }

    [Fact]
    public void ACherryTreeDropsItsPetalsOnlyOnce()
    {
        using var host = Host();
        var tree = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/GameScene/sakura_1")!);
        host.Step();
        var c = tree.GetComponent<Collider2D>()!;
        // The steps between taps spread them over time, yet the sound count stays at 1 because
        // _played remains set.
        for (var k = 0; k < 3; k++)
        {
            Tap(host, c);
            host.Step(30);
        }
        Assert.Equal(1, Played(host, "harp01"));
        Assert.True(tree.GetComponent<SakuraController>()!._played);
    }

    [Fact]
    public void APoppedCloudComesBackWholeWhenReused()
    {
        using var host = Host();
        var gen = new SceneObject("gen").AddComponent<CloudGenerator>();
        var template = Resources.Load<SceneObject>("Prefabs/GameScene/cloud")!.GetComponent<CloudController>()!;
        var cloud = EngineObject.Instantiate(template, gen.transform);
        cloud.CloudSpriteRenderer!.sprite = Resources.Load<Sprite>("Sprites/Scenery/cloud_02");
        gen._cloud = [cloud.CloudSpriteRenderer.sprite!];
        gen._cloudPref = template;
        // Set before the first step, so the generator makes no spare clouds of its own and the
        // store will hold only the one put there by hand.
        gen._prewarmPerPicture = 0;
        host.Step();
        cloud.transform.position = new Vector3(0, 3, 0);
        Tap(host, cloud.GetComponent<Collider2D>()!);
        // A second tap on an already popped cloud must not play the sound again.
        Tap(host, cloud.GetComponent<Collider2D>()!);
        host.Step();
        Assert.True(cloud.blasted);
        Assert.False(cloud.CloudSpriteRenderer.sceneObject.activeSelf);
        Assert.Equal(1, Played(host, "balloonPop"));

        // Parks the cloud by hand in the state the generator leaves a departed one in: in the
        // store and inactive. Play must then take this same object back and undo the pop, clearing
        // blasted and showing the picture again.
        gen._store.Add(cloud);
        cloud.sceneObject.SetActive(false);
        gen.Play();
        host.Step();
        Assert.Empty(gen._store);
        Assert.Same(cloud, Assert.Single(gen._clouds));
        Assert.False(cloud.blasted);
        Assert.True(cloud.CloudSpriteRenderer.sceneObject.activeInHierarchy);
    }
}
