/*
 * Checks the layout, drawing and pointer input of the UI against numbers worked out by hand. The
 * scene tests build their objects in a callback given to Kit.Host, which boots the scene and runs
 * one step before it returns, so the variables captured by the callback are filled and laid out
 * when the assertions start. Window and pointer changes made afterwards are processed by a further
 * step. At the default 1920×1080 window one canvas unit is one pixel and the centre is (960, 540).
 * World corners have y pointing up, while render quads have y pointing down, hence the expected
 * values of the form 540 - y.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class RectLayoutTests
{
    // Parent: 400×200 centred at (960, 540) on a 1080p canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 910, 515, 1010, 565)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 760, 440, 1160, 640)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -20, 0, 0, 770, 450, 1150, 630)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 50, 40, 10, -10, 770, 590, 820, 630)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 50, 40, 0, 0, 1110, 440, 1160, 480)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, -100, 30, 5, 0, 815, 525, 1115, 555)]
    public void World_corners_follow_anchors_pivot_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float w, float h, float x, float y,
        float xMin, float yMin, float xMax, float yMax)
    {
        RectTransform rt = null!;
        using var host = Kit.Host(_ =>
        {
            var parent = Kit.Box(Kit.Canvas().transform, "Parent", Vector2.Zero, new(400, 200));
            var so = SceneObject.CreateWith<RectTransform>("Child", parent.transform);
            rt = (RectTransform)so.transform;
            // The size is the anchor span plus sizeDelta, and the pivot lands on the anchor point
            // plus anchoredPosition. In the last row the anchors span the parent's width of 400
            // and no height, so the size is 400 - 100 = 300 by 0 + 30 = 30. The centre pivot lies
            // at x = 960 + 5 = 965, which gives x from 815 to 1115 and y from 525 to 555.
            rt.anchorMin = new(aMinX, aMinY);
            rt.anchorMax = new(aMaxX, aMaxY);
            rt.pivot = new(px, py);
            rt.sizeDelta = new(w, h);
            rt.anchoredPosition = new(x, y);
        });
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the minimum corner and corner 2 the maximum one opposite, so these two fix
        // the whole unrotated rectangle.
        Assert.Equal(new Vector2(xMin, yMin), new Vector2(c[0].X, c[0].Y));
        Assert.Equal(new Vector2(xMax, yMax), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The badge hangs on its parent's top-right corner without an offset, so its position equals
    /// the window size and shows whether the stretched panel followed the resize.
    /// </summary>
    [Fact]
    public void Stretched_rect_follows_a_window_resize_and_position_writes_move_the_anchored_position()
    {
        RectTransform panel = null!, badge = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            panel = (RectTransform)SceneObject.CreateWith<RectTransform>("Panel", canvas.transform).transform;
            panel.Stretch();
            badge = (RectTransform)Kit.Box(panel, "Badge", Vector2.Zero, new(10, 10)).transform;
            badge.anchorMin = badge.anchorMax = new(1, 1);
        });
        Assert.Equal(new Vector3(1920, 1080, 0), badge.position);
        host.Engine.ScreenWidth = 1280;
        host.Engine.ScreenHeight = 720;
        host.Step();
        Assert.Equal(new Vector3(1280, 720, 0), badge.position);
        // A write to localPosition has to be carried back into anchoredPosition. If it were not,
        // the next layout could put the badge back on its corner, which the check after the second
        // step would catch.
        badge.localPosition += new Vector3(-5, -7, 0);
        Assert.Equal(new Vector2(-5, -7), badge.anchoredPosition);
        host.Step();
        Assert.Equal(new Vector2(-5, -7), badge.anchoredPosition);
    }

    /// <summary>
    /// The blend is geometric: width ratio^(1 - match) × height ratio^match. At 1920×540 the ratios
    /// are 1 and 0.5, so a match of 0.5 gives √0.5 ≈ 0.7071, where a plain average would give 0.75.
    /// A match of 0 takes the width ratio alone and 1 the height ratio alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(800, 450, 0.5f, 0.41666666f)]
    public void Canvas_scale_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleFor(w, h, CanvasScaler.DefaultReference, match), 4);
    }

    [Fact]
    public void Layout_group_places_children_with_padding_and_spacing_and_fits_its_width()
    {
        RectTransform content = null!;
        var kids = new List<RectTransform>();
        using var host = Kit.Host(_ =>
        {
            var row = Kit.Box(Kit.Canvas().transform, "Row", Vector2.Zero, new(10, 200));
            content = (RectTransform)row.transform;
            // With the pivot on the left edge the row grows to the right only, and its left edge
            // stays at x = 960, the point from which the offsets below are measured.
            content.pivot = new(0, 0.5f);
            var g = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
            g.padding = new RectOffset(10, 20, 0, 0);
            g.spacing = 5;
            g.fitWidthToContent = true;
            foreach (var w in new[] { 100f, 50f, 30f })
                kids.Add((RectTransform)Kit.Box(row.transform, $"K{w}", Vector2.Zero, new(w, 80)).transform);
            // An inactive child must take neither width nor spacing. Counted in, it would raise
            // the row from 220 to 220 + 5 + 999 = 1224.
            var hidden = Kit.Box(row.transform, "Hidden", Vector2.Zero, new(999, 80));
            hidden.sceneObject.SetActive(false);
        });
        host.Step();
        Assert.Equal(10 + 100 + 5 + 50 + 5 + 30 + 20, content.rect.width);
        var c = new Vector3[4];
        // The calls share one corner array, so the left edge has to be read before the next child
        // overwrites it. Each edge is the previous one plus that child's width and the spacing:
        // 10, then 10 + 100 + 5 = 115, then 115 + 50 + 5 = 170.
        var lefts = kids.Select(k => { k.GetWorldCorners(c); return c[0].X - 960; }).ToArray();
        Assert.Equal(new[] { 10f, 115f, 170f }, lefts);
        // The child keeps its height of 80 and sits vertically centred in the row, so its lower
        // edge is 40 below y = 540.
        kids[2].GetWorldCorners(c);
        Assert.Equal(540 - 40, c[0].Y);
    }
}

public class GraphicTests
{
    /// <summary>
    /// The sprite covers a quarter of a texture twice as wide and high, so its UVs span only half
    /// of each axis and a mapping that used the whole texture would show up in a UV check.
    /// </summary>
    private static Sprite Sprite(int w, int h, Vector4 border = default) =>
        new("s", new Texture2D("t", w * 2, h * 2), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f)) { border = border };

    [Fact]
    public void Canvas_quads_come_in_hierarchy_order_over_the_world_layers()
    {
        Image a = null!, b = null!, child = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(100, 100));
            child = Kit.Box(a.transform, "Child", Vector2.Zero, new(10, 10));
            b = Kit.Box(canvas.transform, "B", Vector2.Zero, new(50, 50));
            a.color = Color.red; child.color = Color.green; b.color = Color.blue;
        });
        var quads = RenderSystem.Of(host.Engine).List.Quads.ToArray();
        // The order is depth-first: A, its child, then A's sibling B. A child therefore covers its
        // parent, and a later sibling covers both.
        Assert.Equal(new[] { Color.red.ToVector4(), Color.green.ToVector4(), Color.blue.ToVector4() }, quads.Select(q => q.V0.Color));
        // Window pixels with a top-left origin: the 100×100 box centred on a 1920×1080 window.
        Assert.Equal(new Vector2(910, 590), quads[0].V0.Position);
        // V0 is the bottom-left corner and V2 the top-right. With y pointing down the bottom has
        // the larger value, 540 + 50 = 590 against 540 - 50 = 490.
        Assert.Equal(new Vector2(1010, 490), quads[0].V2.Position);
        // A canvas with sortingOrder 0 already has draw order 1000, which keeps it above the world
        // layers.
        Assert.Equal(1000, Kit.Canvas("Other").DrawOrder);
    }

    [Fact]
    public void Sliced_image_keeps_borders_and_stretches_the_middle()
    {
        Image img = null!;
        using var host = Kit.Host(_ =>
        {
            img = Kit.Box(Kit.Canvas().transform, "Panel", Vector2.Zero, new(300, 100));
            img.sprite = Sprite(40, 40, new Vector4(10, 10, 10, 10));
            img.type = ImageType.Sliced;
        });
        var quads = RenderSystem.Of(host.Engine).List.Quads.ToArray();
        Assert.Equal(9, quads.Length);
        // The nine quads form a 3×3 grid, so three distinct left edges remain: the outer edge at
        // -150, the end of the left border at -150 + 10 and the start of the right border at 150 -
        // 10. The borders keep their 10 units and the middle column takes the other 280.
        var xs = quads.Select(q => q.V0.Position.X - 960).Distinct().Order().ToArray();
        Assert.Equal(new[] { -150f, -140f, 140f }, xs);
        // These are the same cuts in the texture, which is 80 wide for a sprite of 40: 10 / 80 =
        // 0.125 and (40 - 10) / 80 = 0.375.
        var us = quads.Select(q => q.V0.UV.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.125f, 0.375f }, us);
    }

    /// <summary>
    /// The fitted sprite is aligned to the pivot, not centred. With the pivot at the top right, the
    /// rect extends left and down from the window centre. In the first row a square sprite in
    /// 200×100 shrinks to 100×100 and covers x from -100 to 0, where centring would give -150 to
    /// -50.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 50, -100, -100, 0, 0)]
    [InlineData(100, 200, 100, 50, -100, -50, 0, 0)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect(float w, float h, int sw, int sh, float x0, float y0, float x1, float y1)
    {
        Image img = null!;
        using var host = Kit.Host(_ =>
        {
            img = Kit.Box(Kit.Canvas().transform, "Pic", Vector2.Zero, new(w, h));
            ((RectTransform)img.transform).pivot = Vector2.One;
            img.sprite = Sprite(sw, sh);
            img.preserveAspect = true;
        });
        var q = RenderSystem.Of(host.Engine).List.Quads[0];
        Assert.Equal(new Vector2(960 + x0, 540 - y0), q.V0.Position);
        Assert.Equal(new Vector2(960 + x1, 540 - y1), q.V2.Position);
    }

    /// <summary>
    /// At size 20 a glyph is 12 wide, so eleven glyphs need 132 and a width of 100 breaks the text
    /// at the space, which is dropped. A word too long for a line is split, here after 60 / 12 = 5
    /// glyphs. With best fit, the last row stops at 33 because "hello" takes 5 × 0.6 × 33 = 99,
    /// while 34 would need 102. The row before it reaches the maximum of 80, being 528 wide and 96
    /// high.
    /// </summary>
    [Theory]
    [InlineData("hello world", 600, 100, false, 20, new[] { "hello world" })]
    [InlineData("hello world", 100, 100, false, 20, new[] { "hello", "world" })]
    [InlineData("a\nbb\n\nccc", 600, 200, false, 20, new[] { "a", "bb", "", "ccc" })]
    [InlineData("abcdefghij", 60, 200, false, 20, new[] { "abcde", "fghij" })]
    [InlineData("hello world", 600, 100, true, 80, new[] { "hello world" })]
    [InlineData("hello world", 100, 100, true, 33, new[] { "hello", "world" })]
    public void Text_wraps_and_best_fit_picks_the_largest_size_that_fits(string text, float w, float h, bool bestFit, float size, string[] lines)
    {
        Text t = null!;
        using var host = Kit.Host(_ =>
        {
            t = Kit.Box(Kit.Canvas().transform, "Label", Vector2.Zero, new(w, h)).sceneObject.AddComponent<Text>();
            // Best fit ignores this size and searches the range from 10 to 80 instead; only the
            // rows without it end at 20.
            t.fontSize = 20;
            t.text = text;
            t.resizeTextForBestFit = bestFit;
            t.resizeTextMinSize = 10;
            t.resizeTextMaxSize = 80;
        });
        // Monospace stand-in: 0.6 em per glyph, 1.2 em per line.
        Assert.Equal(size, t.appliedFontSize, 3);
        Assert.Equal(lines, Enumerable.Range(0, t.lineCount).Select(i => t.GetLine(i).ToString()));
    }

    /// <summary>
    /// The line box of "ab" at size 20 is 24 by 24, with the baseline 18 below its top. For
    /// LowerRight the left edge is 100 - 24 = 76, the top is -50 + 24 = -26 and the baseline is
    /// -44.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100, 50 - 18)]
    [InlineData(TextAnchor.MiddleCenter, -12, 12 - 18)]
    [InlineData(TextAnchor.LowerRight, 100 - 24, -50 + 24 - 18)]
    public void Text_alignment_places_the_line_box(TextAnchor anchor, float left, float baseline)
    {
        using var host = Kit.Host(_ =>
        {
            var t = Kit.Box(Kit.Canvas().transform, "Label", Vector2.Zero, new(200, 100)).sceneObject.AddComponent<Text>();
            t.fontSize = 20;
            t.text = "ab";
            t.alignment = anchor;
        });
        var q = RenderSystem.Of(host.Engine).List.Quads[1]; // [0] is the box's image
        // Glyph boxes of the stand-in start 0.05 em right of the pen and 0.2 em under the baseline.
        Assert.Equal(960 + left + 1, q.V0.Position.X, 3);
        // The glyph's bottom edge lies 4 below the baseline, and the subtraction from 540 turns y
        // downwards. For UpperLeft the baseline is 32, so the result is 540 - (32 - 4) = 512.
        Assert.Equal(540 - (baseline - 4), q.V0.Position.Y, 3);
    }

    /// <summary>
    /// The four outline copies of the single glyph must come before the text in its own colour, or
    /// they would be painted over it.
    /// </summary>
    [Fact]
    public void Outline_draws_four_offset_copies_under_the_text()
    {
        using var host = Kit.Host(_ =>
        {
            var t = Kit.Box(Kit.Canvas().transform, "Label", Vector2.Zero, new(200, 100)).sceneObject.AddComponent<Text>();
            t.text = "a";
            t.outlineWidth = 2;
            t.outlineColor = Color.black;
        });
        var quads = RenderSystem.Of(host.Engine).List.Quads[1..].ToArray(); // [0] is the box's image
        Assert.Equal(5, quads.Length);
        Assert.All(quads[..4], q => Assert.Equal(Color.black.ToVector4(), q.V0.Color));
        Assert.Equal(Color.white.ToVector4(), quads[4].V0.Color);
    }

    [Fact]
    public void Mask_clips_children_and_their_raycasts_and_group_alpha_fades()
    {
        PointerLog inner = null!;
        using var host = Kit.Host(_ =>
        {
            var view = Kit.Box(Kit.Canvas().transform, "View", Vector2.Zero, new(100, 100));
            view.sceneObject.AddComponent<RectMask>();
            view.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            view.raycastTarget = false;
            inner = Kit.Box(view.transform, "Wide", Vector2.Zero, new(400, 50)).sceneObject.AddComponent<PointerLog>();
        });
        var quads = RenderSystem.Of(host.Engine).List.Quads.ToArray();
        // The mask clips what lies below it in the hierarchy, not the image on its own object. The
        // child's quad carries the view's 100×100 area as its clip rectangle, in window pixels.
        Assert.False(quads[0].HasClip);
        Assert.True(quads[1].HasClip);
        Assert.Equal(Rect.MinMax(910, 490, 1010, 590), quads[1].Clip);
        // The group sits on the parent, yet its alpha reaches the child: 1 × 0.5.
        Assert.Equal(0.5f, quads[1].V0.Color.W);
        // x = 150 lies inside the 400-wide child but outside the mask, which ends at 50, so the
        // press must miss. x = 20 lies inside both.
        host.Click(Kit.Screen(new(150, 0)));
        Assert.Equal(0, inner.Count("down"));
        host.Click(Kit.Screen(new(20, 0)));
        Assert.Equal(1, inner.Count("down"));
    }
}

public class ButtonTests
{
    [Fact]
    public void Button_swaps_sprites_by_state_and_clicks_only_when_interactable()
    {
        var normal = new Sprite("n", new Texture2D("t", 4, 4), new Rect(0, 0, 4, 4), Vector2.One / 2);
        var pressed = new Sprite("p", normal.texture, normal.rect, Vector2.One / 2);
        var disabled = new Sprite("d", normal.texture, normal.rect, Vector2.One / 2);
        Button button = null!;
        Image image = null!;
        CanvasGroup group = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            group = canvas.sceneObject.AddComponent<CanvasGroup>();
            image = Kit.Box(canvas.transform, "Go", Vector2.Zero, new(200, 200));
            image.sprite = normal;
            button = image.sceneObject.AddComponent<Button>();
            button.pressedSprite = pressed;
            button.disabledSprite = disabled;
        });
        var clicks = 0;
        // Kept in a variable so that RemoveListener later receives the same delegate that was
        // added.
        Action count = () => clicks++;
        button.onClick.AddListener(count);
        var at = Kit.Screen(Vector2.Zero);

        host.PointerDown(at);
        host.Step();
        Assert.Same(pressed, image.sprite);
        // The button's edge is 100 from its centre, so 500 is well outside. The pressed look ends
        // although the pointer is still down, and returning before the release still yields a
        // click.
        host.PointerMove(at + new Vector2(500, 0));
        host.Step();
        Assert.Same(normal, image.sprite); // slid off while held
        host.PointerMove(at);
        host.PointerUp(at);
        host.Step();
        Assert.Same(normal, image.sprite);
        Assert.Equal(1, clicks);

        button.interactable = false;
        // There is no step in between, so the setter itself has to swap the sprite.
        Assert.Same(disabled, image.sprite);
        // Three clicks follow that must leave the count at 1: with the button disabled, with the
        // group on the canvas above it disabled, and with both enabled but the listener removed.
        host.Click(at);
        button.interactable = true;
        group.interactable = false;
        host.Click(at);
        group.interactable = true;
        button.onClick.RemoveListener(count);
        host.Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_others_still_run()
    {
        var e = new UIEvent();
        var ran = 0;
        using var host = Kit.Host(_ => { });
        // The failing listener is added first, so the counter reaches 1 only if Invoke catches the
        // exception and goes on to the next one.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran++);
        e.Invoke();
        Assert.Equal(1, ran);
        host.ExpectLogged("InvalidOperationException: boom");
    }
}

public class PointerDataTests
{
    /// <summary>
    /// Turns each event into text as it arrives, so that a single list comparison checks both the
    /// values and the order. It handles no pointer-up, so a release shows only as the click and the
    /// end of the drag.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> seen = new();
        public void OnPointerDown(PointerEventData e) => seen.Add($"down {e.pointerId} {e.position} press={e.pressPosition} target={e.target?.name}");
        public void OnBeginDrag(PointerEventData e) => seen.Add($"begin press={e.pressPosition} pressObj={e.pointerPress?.name} drag={e.pointerDrag?.name}");
        public void OnDrag(PointerEventData e) => seen.Add($"drag delta={e.delta} dragging={e.dragging}");
        public void OnEndDrag(PointerEventData e) => seen.Add($"end at={e.position} over={e.pointerCurrentRaycast.gameObject?.name}");
        public void OnPointerClick(PointerEventData e) => seen.Add("click");
    }

    [Fact]
    public void Pointer_data_carries_press_drag_and_raycast_state()
    {
        Probe probe = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var card = Kit.Box(canvas.transform, "Card", Vector2.Zero, new(400, 400));
            probe = card.sceneObject.AddComponent<Probe>();
            Kit.Box(card.transform, "Face", Vector2.Zero, new(100, 100)); // hit first; handlers are on its parent
        });
        var c = Kit.Screen(Vector2.Zero);
        host.PointerDown(c, 101);
        host.Step();
        // This first move yields both the begin and a drag event. Each delta covers only the
        // movement since the step before: (30, 0) here, then (0, 20).
        host.PointerMove(c + new Vector2(30, 0), 101);
        host.Step();
        host.PointerMove(c + new Vector2(30, 20), 101);
        host.Step();
        host.PointerUp(c + new Vector2(30, 20), 101);
        host.Step();
        // The target and the raycast name Face, the object hit, while pointerPress and pointerDrag
        // name Card, the parent that holds the handlers. The click is still sent after this drag,
        // and it comes before the end-drag event.
        Assert.Equal(new[]
        {
            $"down 101 {c} press={c} target=Face",
            $"begin press={c} pressObj=Card drag=Card",
            $"drag delta={new Vector2(30, 0)} dragging=True",
            $"drag delta={new Vector2(0, 20)} dragging=True",
            "click",
            $"end at={c + new Vector2(30, 20)} over=Face",
        }, probe.seen);
    }

    [Fact]
    public void Mouse_hover_enters_and_exits_the_hit_object_and_its_parents()
    {
        PointerLog outer = null!, inner = null!, other = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var o = Kit.Box(canvas.transform, "Outer", new(-200, 0), new(300, 300));
            outer = o.sceneObject.AddComponent<PointerLog>();
            inner = Kit.Box(o.transform, "Inner", Vector2.Zero, new(100, 100)).sceneObject.AddComponent<PointerLog>();
            other = Kit.Box(canvas.transform, "Other", new(300, 0), new(100, 100)).sceneObject.AddComponent<PointerLog>();
        });
        // The points lie on Inner, on Outer beside Inner, on Other and on nothing. Hitting Inner
        // also enters its parent Outer, and moving from Inner to Outer must exit Inner without a
        // second enter on Outer. A step after each move lets every point take effect.
        foreach (var p in new Vector2[] { new(-200, 0), new(-320, 0), new(300, 0), new(0, 500) })
        {
            host.PointerMove(Kit.Screen(p));
            host.Step();
        }
        Assert.Equal("enter,exit", string.Join(",", inner.events));
        Assert.Equal("enter,exit", string.Join(",", outer.events));
        Assert.Equal("enter,exit", string.Join(",", other.events));
    }

    [Fact]
    public void Raw_image_shows_its_uv_rect()
    {
        using var host = Kit.Host(_ =>
        {
            // Made without Kit.Box, so there is no Image on the object and quad 0 is the raw image
            // itself.
            var raw = SceneObject.CreateWith<RectTransform>("Feed", Kit.Canvas().transform).AddComponent<RawImage>();
            raw.texture = new Texture2D("cam", 64, 48);
            raw.uvRect = new Rect(0.25f, 0, 0.5f, 0.5f);
        });
        var q = RenderSystem.Of(host.Engine).List.Quads[0];
        Assert.Equal("cam", q.Texture!.name);
        // v is 1 minus the uvRect's y: the bottom edge gives 1 - 0 = 1 and the top edge 1 - 0.5 =
        // 0.5.
        Assert.Equal(new Vector2(0.25f, 1f), q.V0.UV);   // bottom-left of the region; v counts from the top row
        Assert.Equal(new Vector2(0.75f, 0.5f), q.V2.UV);
    }
}
