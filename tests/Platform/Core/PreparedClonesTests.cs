/*
 * Checks clones made ahead of time, which Prepare puts on a shelf and Instantiate hands out later.
 * A taken clone must look the same as one made on the spot, and the shelf must empty when its
 * scene goes. Counted records which callbacks have run, so the tests can tell a sleeping clone
 * from a live one.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class PreparedClonesTests
{
    private sealed class Counted : Behaviour
    {
        public int Awakes, Enables, Starts;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void Start() => Starts++;
    }

    /// <summary>
    /// The counter sits on a child, so the tests also show that waking reaches below the root.
    /// </summary>
    private static (SceneObject template, Counted part) Template()
    {
        var template = SceneObject.CreateTemplate("rock");
        template.transform.localPosition = new Vector3(2, 3, 0);
        var part = new SceneObject("part", template.transform).AddComponent<Counted>();
        return (template, part);
    }

    /// <summary>
    /// The four cases share the same assertions, so a shelved clone and an ordinary one cannot
    /// differ in parent, position or callbacks.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_taken_clone_starts_as_a_fresh_clone_would(bool prepared, bool underParent)
    {
        using var host = TestScene.Start();
        var (template, _) = Template();
        var clones = PreparedClones.Of(Engine.Current);
        if (prepared) clones.Prepare(template);
        Assert.Equal(prepared ? 1 : 0, clones.CountOf(template));
        Assert.Empty(SceneObject.FindObjectsOfType<Counted>()); // a prepared clone does not run before it is taken
        var parent = underParent ? new SceneObject("road").transform : null;
        if (parent is not null) parent.localPosition = new Vector3(10, 0, 0);

        var clone = clones.Instantiate(template, parent);

        Assert.Same(parent, clone.transform.parent);
        // The local position is the template's own with or without a parent; under the road at
        // (10, 0, 0) the clone stands at (12, 3, 0) in the world.
        Assert.Equal(new Vector3(2, 3, 0), clone.transform.localPosition);
        Assert.True(clone.activeInHierarchy);
        var part = clone.transform.Find("part")!.sceneObject.GetComponent<Counted>()!;
        // Awake and OnEnable have run by the time Instantiate returns, and Start waits for the
        // next frame.
        Assert.Equal((1, 1, 0), (part.Awakes, part.Enables, part.Starts));
        host.Step();
        Assert.Equal(1, part.Starts);
        Assert.Equal(0, clones.CountOf(template));
    }

    [Fact]
    public void A_prepared_clone_sleeps_until_taken_and_goes_with_its_scene()
    {
        using var host = TestScene.Start();
        var (template, _) = Template();
        var clones = PreparedClones.Of(Engine.Current);
        clones.Prepare(template, 2);
        // Frames pass without waking the shelved clones or using them up.
        host.Step(3);
        Assert.Equal(2, clones.CountOf(template));
        Assert.Empty(SceneObject.FindObjectsOfType<Counted>());

        host.Engine.Scenes.LoadImmediate("Other");
        Assert.Equal(0, clones.CountOf(template));
        Assert.NotNull(clones.Instantiate(template)); // an ordinary clone then
    }

    [Fact]
    public void The_shelf_holds_nothing_of_a_scene_that_went()
    {
        using var host = TestScene.Start();
        var template = PrepareOne(host.Engine);

        host.Engine.Scenes.LoadImmediate("Other");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(template.TryGetTarget(out _)); // nor its clones, nor the art they show
    }

    /// <summary>
    /// Kept out of line so that the template's only strong reference on the stack is gone when this
    /// returns; otherwise the collection could not free it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> PrepareOne(Engine engine)
    {
        var (template, _) = Template();
        PreparedClones.Of(engine).Prepare(template);
        return new WeakReference<SceneObject>(template);
    }
}
