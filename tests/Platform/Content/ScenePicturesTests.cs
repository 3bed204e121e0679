/*
 * Checks how long pictures stay in memory across scene changes. Register gives each path a factory
 * that counts its runs in _made, the scenes show pictures through Show, and SwitchTo moves between
 * them. A weak reference plus a forced collection shows what was let go, and the counts show what
 * had to be made again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BeepRoad.Platform;
using BeepRoad.Tests.Platform.Core;
using Xunit;

namespace BeepRoad.Tests.Platform.Content;

public class ScenePicturesTests
{
    private readonly Dictionary<string, int> _made = new();

    private void Register(Engine e, string path) => e.Content.Register(path, () =>
    {
        _made[path] = _made.GetValueOrDefault(path) + 1;
        var tex = new Texture2D(path, 64, 64);
        return new Sprite(path, tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100);
    });

    /// <summary>
    /// The object is named after the part behind the slash, so "art/kept" can be found as "kept".
    /// </summary>
    private static void Show(string path) =>
        new SceneObject(path[(path.IndexOf('/') + 1)..]).AddComponent<SpriteRenderer>().sprite = Resources.Load<Sprite>(path);

    // Scene T shows a, shared and a kept object's picture; Other shows b and shared, and looks the kept picture up.
    [Fact]
    public void A_scene_change_lets_go_of_the_pictures_only_the_scene_before_used_and_never_makes_a_held_one_twice()
    {
        using var host = TestScene.Start(setup: e =>
        {
            foreach (var p in new[] { "art/a", "art/b", "art/shared", "art/kept" }) Register(e, p);
            e.Scenes.Register("Other", _ =>
            {
                Show("art/b");
                Show("art/shared");
                Resources.Load<Sprite>("art/kept");
            });
        }, build: _ =>
        {
            Show("art/a");
            Show("art/shared");
            // This builder runs again on the return to T, when the kept object is still there, so
            // it must not be made twice.
            if (SceneObject.Find("kept") is null)
            {
                Show("art/kept");
                EngineObject.DontDestroyOnLoad(SceneObject.Find("kept")!);
            }
        });
        var a = WeakOf("art/a");

        SwitchTo(host, "Other");
        Collect();
        Assert.False(a.TryGetTarget(out _)); // Other's memory holds nothing of T's own art
        Assert.Same(SceneObject.Find("kept")!.GetComponent<SpriteRenderer>()!.sprite, Resources.Load<Sprite>("art/kept"));

        SwitchTo(host, "T");
        Collect();
        // Only art/a was let go, so only it is made twice. T and Other both show shared, and the
        // surviving object holds kept.
        Assert.Equal(new Dictionary<string, int> { ["art/a"] = 2, ["art/b"] = 1, ["art/shared"] = 1, ["art/kept"] = 1 }, _made);
    }

    private static void SwitchTo(HeadlessHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        host.Step(2);
    }

    /// <summary>
    /// Not inlined, so that no strong reference to the sprite lingers in the caller's frame and
    /// keeps it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Sprite> WeakOf(string path) => new(Resources.Load<Sprite>(path)!);

    /// <summary>
    /// The second pass reclaims objects that the first one only handed to their finalizers.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
