/*
 * Drags one box with a simulated finger and checks both how far it moved and which static
 * DragAndDrop events came, in what order, with drags allowed and blocked.
 */
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Tests.Platform;
using Car;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class DragAndDropTests
{
    [Theory]
    [InlineData(false, 300f, 100f, "down,drag,up,end")]
    [InlineData(true, 0f, 0f, "down,up,end")]
    public void A_dragged_object_follows_the_finger_from_where_it_was_grabbed_unless_drags_are_blocked(bool block, float movedX, float movedY, string events)
    {
        DragAndDrop drag = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            drag = Kit.Box(canvas.transform, "sticker", Vector2.Zero, new Vector2(200, 200)).sceneObject.AddComponent<DragAndDrop>();
        });
        var seen = new List<string>();
        void Down(DragAndDrop _) => seen.Add("down");
        // A drag raises this many times, so a run of repeats is noted once and the expected text
        // does not depend on the number of steps.
        void Moved(DragAndDrop _) { if (seen.LastOrDefault() != "drag") seen.Add("drag"); }
        void End(DragAndDrop _) => seen.Add("end");
        void Up(DragAndDrop _) => seen.Add("up");
        DragAndDrop.OnPointerDownObj += Down;
        DragAndDrop.OnDragObj += Moved;
        DragAndDrop.OnEndDragObj += End;
        DragAndDrop.OnPointerUpObj += Up;
        DragAndDrop.blockDrag = block;
        try
        {
            var start = drag.transform.position;
            // Grabbed off its centre, moved by (300, 100).
            var grab = Kit.Screen(new Vector2(40, -30));
            host.Drag(grab, grab + new Vector2(300, 100));
            var moved = drag.transform.position - start;
            // The box must move by the finger's own travel. If its centre jumped to the finger,
            // the off-centre grab would show up as an extra offset.
            Assert.Equal((movedX, movedY), (MathF.Round(moved.X), MathF.Round(moved.Y)));
            Assert.Equal(events, string.Join(",", seen));
            Assert.False(drag.IsDrag);
        }
        finally
        {
            // The events are static and outlive the host, so the reset stands in finally and runs
            // even when an assertion fails.
            DragAndDrop.Reset();
        }
    }
}
