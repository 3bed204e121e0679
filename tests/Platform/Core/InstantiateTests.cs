/*
 * Checks what Instantiate copies, redirects and leaves alone when it clones a template. Link has
 * one field for each shape a reference can take, and its Awakes counter shows when a component
 * came to life. The tests build a small tree under a template, clone it, and compare the clone's
 * parts with the template's.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class InstantiateTests
{
    /// <summary>
    /// A plain object held by a component: the clone must get its own copy, with the Transform
    /// inside redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Speed = 3;
        public Transform? Target;
    }

    private sealed class Link : Behaviour
    {
        public Link? Sibling;
        public SceneObject? Outside;
        public Transform? OwnChild;
        /// <summary>
        /// Arrays and lists must be new containers whose elements are redirected one by one, so an
        /// item outside the template stays the same object.
        /// </summary>
        public Link[] Group = Array.Empty<Link>();
        public List<SceneObject> Items = new();
        public Settings Config = new();
        public int Awakes;
        public int Value;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void References_inside_the_template_point_to_the_clone_and_outside_ones_stay()
    {
        using var host = TestScene.Start();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("car");
        var a = new SceneObject("a", template.transform).AddComponent<Link>();
        var b = new SceneObject("b", template.transform).AddComponent<Link>();
        var bChild = new SceneObject("bChild", b.transform);
        a.Sibling = b;
        a.Outside = outside;
        a.OwnChild = bChild.transform;
        a.Group = new[] { a, b };
        a.Items.Add(bChild);
        a.Items.Add(outside);
        a.Config.Target = bChild.transform;
        a.Value = 7;
        Assert.Equal(0, a.Awakes); // templates never run

        var clone = EngineObject.Instantiate(template);
        // Looks the parts up by path in the clone, so the expected targets come from its tree and
        // not from the fields under test.
        var ca = clone.transform.Find("a")!.sceneObject.GetComponent<Link>()!;
        var cb = clone.transform.Find("b")!.sceneObject.GetComponent<Link>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(outside, ca.Outside);
        Assert.Same(clone.transform.Find("b/bChild"), ca.OwnChild);
        Assert.Equal(new[] { ca, cb }, ca.Group);
        Assert.NotSame(a.Group, ca.Group);
        Assert.Same(ca.OwnChild!.sceneObject, ca.Items[0]);
        Assert.Same(outside, ca.Items[1]);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Same(ca.OwnChild, ca.Config.Target);
        Assert.Equal(7, ca.Value);
        // The count is copied as 0 and then raised by the clone's own Awake, so 1 means it woke
        // exactly once.
        Assert.Equal(1, ca.Awakes);
        Assert.Equal(0, a.Awakes);
        Assert.Same(a, a.Group[0]); // the template is untouched
    }

    [Fact]
    public void A_clone_keeps_inactive_children_asleep_and_goes_under_the_given_parent()
    {
        using var host = TestScene.Start();
        var template = SceneObject.CreateTemplate("t");
        var sleepy = new SceneObject("sleepy", template.transform);
        sleepy.AddComponent<Link>();
        sleepy.SetActive(false);
        // The template's position is taken as local to the new parent, so (1, 2, 0) under (10, 0,
        // 0) ends at (11, 2, 0).
        template.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
        var parent = new SceneObject("parent");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);

        var clone = EngineObject.Instantiate(template, parent.transform);
        var cs = clone.transform.Find("sleepy")!.sceneObject;
        Assert.False(cs.activeSelf);
        Assert.Equal(0, cs.GetComponent<Link>()!.Awakes);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), clone.transform.position);
        // Awake was put off while the child was inactive and runs inside this call, with no frame
        // in between.
        cs.SetActive(true);
        Assert.Equal(1, cs.GetComponent<Link>()!.Awakes);
    }
}
