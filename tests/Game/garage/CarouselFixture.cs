/*
 * Builds a small scene around an UnlimitedScroll, so that carousel tests can place elements of
 * known widths, move them and read where they stand. The constructor boots a headless host, which
 * runs Build to make the canvas, the arrows and the elements. From then on the fixture records
 * state changes in Changes and adds up horizontal movement in Moved. A test moves the carousel
 * with DragBy or the arrow buttons, calls Settle to let it come to rest, and disposes the fixture
 * to end the host.
 */
using System.Numerics;
using BeepRoad.Platform;
using Garage;

namespace BeepRoad.Tests.Game.garage;

/// <summary>A carousel of plain boxes on a 1920 × 1080 overlay canvas, with its arrow buttons.</summary>
internal sealed class CarouselFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public UnlimitedScroll Scroll = null!;
    public Button Left = null!, Right = null!;
    public readonly List<(StateOfMove before, StateOfMove now, bool move)> Changes = new();
    /// <summary>
    /// Signed sum of the horizontal steps, so movement there and back cancels out.
    /// </summary>
    public float Moved;

    /// <summary>
    /// Boot runs Build, which fills Scroll, Left and Right; that is why they can start as null.
    /// </summary>
    public CarouselFixture(float[] widths, float gap = 20f, float fading = 0.9f)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => e.Scenes.Register("T", _ => Build(widths, gap, fading)),
        });
        Host.Boot("T");
    }

    public static CarouselFixture Uniform(int count, float width = 100f, float gap = 20f) =>
        new(Enumerable.Repeat(width, count).ToArray(), gap);

    private void Build(float[] widths, float gap, float fading)
    {
        var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var so = RectTransform.CreateChild(canvas.transform, "Carousel", Vector2.Zero, new Vector2(1920, 400));
        so.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        Scroll = so.AddComponent<UnlimitedScroll>();
        Scroll.offsetElements = gap;
        Scroll.fadingPover = fading;
        Scroll.rowLift = 0;
        Left = Arrow(canvas.transform, "Left", -700);
        Right = Arrow(canvas.transform, "Right", 700);
        Scroll.leftButton = Left;
        Scroll.rightButton = Right;
        var elements = new RectTransform[widths.Length];
        for (var i = 0; i < widths.Length; i++)
            elements[i] = (RectTransform)RectTransform.CreateChild(canvas.transform, "e" + i, Vector2.Zero, new Vector2(widths[i], 400)).transform;
        Scroll.Init(elements);
        // Subscribed after Init, so changes raised during Init are not recorded.
        Scroll.OnChangeState += (b, n, m) => Changes.Add((b, n, m));
        Scroll.OnMove += d => Moved += d.X;
    }

    private static Button Arrow(Transform parent, string name, float x)
    {
        var so = RectTransform.CreateChild(parent, name, new Vector2(x, -400), new Vector2(160, 160));
        so.AddComponent<Image>();
        return so.AddComponent<Button>();
    }

    /// <summary>
    /// Local to the parent; an element at rest in the middle has X near 0.
    /// </summary>
    public float X(int i) => Scroll.Element(i).localPosition.X;

    public float[] Xs() => Enumerable.Range(0, Scroll.Count).Select(X).ToArray();

    /// <summary>Frames until the carousel rests on an element; false if it never did.</summary>
    public bool Settle(int maxFrames = 60 * 20)
    {
        // Steps once first, so that a carousel still at rest from before the input is not taken
        // for a settled one.
        Host.Step();
        return Host.RunUntil(() => Scroll.State == StateOfMove.NotMove && Scroll.SelectedItem is { } s &&
                                   MathF.Abs(s.localPosition.X) <= UnlimitedScroll.SnapTolerance, maxFrames);
    }

    /// <summary>A slow drag by <paramref name="units"/> through the drag handlers, released without momentum.</summary>
    public void DragBy(float units)
    {
        // The handlers need pointer data, which may not exist until a pointer has been used; Press
        // then makes some.
        var p = Host.Engine.GetSystem<EventSystem>()!.GetPointer(0) ?? Press();
        Scroll.OnBeginDrag(p);
        Scroll.Move(new System.Numerics.Vector3(units, 0, 0));
        Scroll.OnEndDrag(p);
    }

    /// <summary>
    /// Taps near the screen corner, away from the carousel and its arrows, only to make pointer 0
    /// known to the event system.
    /// </summary>
    private PointerEventData Press()
    {
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        Host.PointerUp(new Vector2(5, 5));
        Host.Step();
        return Host.Engine.GetSystem<EventSystem>()!.GetPointer(0)!;
    }

    public void Dispose() => Host.Dispose();
}
