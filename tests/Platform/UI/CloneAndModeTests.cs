/*
 * Checks UI layout and hit testing on a 1920 × 1080 screen when objects are cloned, drawn through
 * a camera or moved to another parent. Each test builds its scene in the callback given to
 * Kit.Host and keeps references in locals. It then compares world corners, draw list positions or
 * click counts with numbers worked out by hand.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class CloneAndModeTests
{
    [Fact]
    public void Instantiated_ui_and_colliders_keep_their_layout_shape_and_own_listeners()
    {
        Button original = null!, copy = null!;
        Collider2D copiedCollider = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var template = SceneObject.CreateTemplateWith<RectTransform>("Badge");
            var rt = (RectTransform)template.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(1, 1);
            rt.sizeDelta = new Vector2(120, 60);
            rt.anchoredPosition = new Vector2(-10, -10);
            template.AddComponent<Image>();
            original = template.AddComponent<Button>();
            // Gives the template one listener, so the counts below show whether the copy takes it
            // over and then keeps a list of its own.
            original.onClick.AddListener(() => { });
            copy = EngineObject.Instantiate(template, canvas.transform).GetComponent<Button>()!;

            var zone = new SceneObject("Zone");
            zone.transform.localPosition = new Vector3(3, 0, 0);
            zone.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
            Assert.True(zone.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(3, 0)));
            copiedCollider = EngineObject.Instantiate(zone, new Vector3(-3, 0, 0)).GetComponent<Collider2D>()!;
        });
        var c = new Vector3[4];
        ((RectTransform)copy.transform).GetWorldCorners(c);
        // Corner 0 is the bottom left. The top right corner sits 10 inside the screen, at (1910,
        // 1070), and the size is 120 × 60, which gives (1790, 1010).
        Assert.Equal(new Vector2(1920 - 130, 1080 - 70), new Vector2(c[0].X, c[0].Y));
        copy.onClick.AddListener(() => { });
        // The copy starts with the template's listener and gets one more, so 2. The original stays
        // at 1, which a shared list would not allow.
        Assert.Equal((1, 2), (original.onClick.listenerCount, copy.onClick.listenerCount));
        Assert.True(copiedCollider.OverlapPoint(new Vector2(-3, 0)));
        // One collider at each place: the copy neither moved the original nor left a second shape
        // on top of it.
        Assert.Equal(2, Physics2D.OverlapPointAll(new Vector2(-3, 0)).Length + Physics2D.OverlapPointAll(new Vector2(3, 0)).Length);
    }

    [Fact]
    public void Camera_canvas_lays_out_over_the_view_and_takes_clicks()
    {
        Canvas canvas = null!;
        PointerLog corner = null!;
        using var host = Kit.Host(_ =>
        {
            var cam = Kit.Camera();
            // The camera is off the origin, so a layout that ignored its position would miss the
            // corners expected below.
            cam.transform.localPosition = new Vector3(2, 1, -10);
            canvas = Kit.Canvas();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            var img = Kit.Box(canvas.transform, "Corner", Vector2.Zero, new(100, 100));
            var rt = (RectTransform)img.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            corner = img.sceneObject.AddComponent<PointerLog>();
        });
        Assert.Equal(500, canvas.DrawOrder);
        var c = new Vector3[4];
        ((RectTransform)corner.transform).GetWorldCorners(c);
        // The view spans x ∈ [2 − 9.6, 2 + 9.6], y ∈ [1 − 5.4, 1 + 5.4]; 100 canvas units are 1 world unit.
        Assert.Equal(-7.6f, c[0].X, 3);
        Assert.Equal(-4.4f, c[0].Y, 3);
        Assert.Equal(-6.6f, c[2].X, 3);
        var q = RenderSystem.Of(host.Engine).List.Quads[0];
        // The draw list counts y downwards, so the bottom left of the screen is (0, 1080). The
        // clicks below count y upwards.
        Assert.Equal(0, q.V0.Position.X, 2);
        Assert.Equal(1080, q.V0.Position.Y, 2);
        host.Click(new Vector2(50, 50));
        // The box covers x from 0 to 100, so this click falls beside it and the count stays at 1.
        host.Click(new Vector2(150, 50));
        Assert.Equal(1, corner.Count("click"));
    }
}

public class ReparentTests
{
    [Fact]
    public void Moving_a_ui_element_to_another_parent_keeps_it_where_it_was()
    {
        RectTransform sticker = null!, slot = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var tray = (RectTransform)Kit.Box(canvas.transform, "Tray", new(-500, 0), new(300, 300)).transform;
            // Tray and slot get different pivots and anchors, so keeping the local numbers
            // unchanged would shift the sticker on the screen.
            tray.pivot = Vector2.Zero;
            slot = (RectTransform)Kit.Box(canvas.transform, "Slot", new(400, 200), new(200, 200)).transform;
            slot.anchorMin = slot.anchorMax = new(1, 0);
            sticker = (RectTransform)Kit.Box(tray, "Sticker", new(20, 30), new(50, 50)).transform;
        });
        var before = sticker.position;
        sticker.SetParent(slot);
        host.Step(2);
        Assert.Equal(before, sticker.position);
        // Shows that the sticker now really hangs on the slot: a zero offset puts it at the slot's
        // position.
        sticker.anchoredPosition = Vector2.Zero;
        host.Step();
        Assert.Equal(slot.position, sticker.position);
    }
}
