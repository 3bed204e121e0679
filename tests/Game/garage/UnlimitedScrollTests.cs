/*
 * Tests UnlimitedScroll, a carousel whose elements sit on a ring of length ScreenDelta, with
 * positions wrapped around the middle at 0. CarouselFixture builds a ring, records state changes
 * and total movement, and its Settle waits for the motion to end. A drag ends in a slide
 * (SlizeMove), which slows down and turns into a snap (MoveToIndex) that ends at rest (NotMove).
 * Other tests cover drift, freezing, button pushes, jumps and the removal of elements.
 */
using System.Numerics;
using BeepRoad.Platform;
using Garage;
using Xunit;

namespace BeepRoad.Tests.Game.garage;

public class UnlimitedScrollTests
{
    /// <summary>
    /// Positions run from −length/2 up to but not including length/2, so 180 on a ring of 360
    /// becomes −180. Several turns are taken off at once: 1090 − 3 × 360 is 10. The tiny negative
    /// case matters because adding 360 to it in float rounds to exactly 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f, 0f)]
    [InlineData(180f, 360f, -180f)]
    [InlineData(-180f, 360f, -180f)]
    [InlineData(320f, 360f, -40f)]
    [InlineData(-200f, 360f, 160f)]
    [InlineData(1090f, 360f, 10f)]
    [InlineData(-1090f, 360f, -10f)]
    [InlineData(-0.00001f, 360f, -0.00001f)]
    public void WrapKeepsEveryPositionOnTheRing(float v, float length, float expected)
    {
        var w = UnlimitedScroll.Wrap(v, length);
        Assert.Equal(expected, w, 3);
        // The upper bound is set slightly below half the length because that end belongs to the
        // other side of the ring.
        Assert.InRange(w, -length / 2, length / 2 - 0.0001f);
    }

    [Fact]
    public void InitLaysTheFirstElementInTheMiddleAndMoveWrapsAroundTheEnd()
    {
        using var f = CarouselFixture.Uniform(3);
        Assert.Equal(360f, f.Scroll.ScreenDelta);
        // Each of the three elements takes 120 units, so the third would stand at 240, which wraps
        // to −120.
        Assert.Equal(new[] { 0f, 120f, -120f }, f.Xs());
        f.Scroll.Move(new Vector3(200, 0, 0));
        // Adding 200 gives 200, 320 and 80, and the first two wrap to −160 and −40. Moved keeps
        // the raw 200, so it measures travel and not position.
        Assert.Equal(new[] { -160f, -40f, 80f }, f.Xs());
        Assert.Equal(200f, f.Moved);
    }

    [Fact]
    public void InitSpacesElementsOfMixedWidthsByHalfWidthsAndTheGap()
    {
        // A ring has as many gaps as elements, because the last one also needs a gap before the
        // first: four here, 160 units in all.
        using var f = new CarouselFixture([100f, 300f, 200f, 60f], gap: 40f);
        // L = 660 + 160 = 820: 0, +40+50+150 = 240, +40+150+100 = 530 → −290, +40+100+30 = 700 → −120.
        Assert.Equal(new[] { 0f, 240f, -290f, -120f }, f.Xs());
    }

    /// <summary>
    /// Rings of one and two are the tight cases: with one element, next and previous are the
    /// element itself, and with two they are the same neighbour.
    /// </summary>
    public static TheoryData<int> RingSizes => new() { 1, 2, 15, 17 };

    [Theory]
    [MemberData(nameof(RingSizes))]
    public void StepsWrapInBothDirectionsAndEachStepCentresItsElement(int n)
    {
        using var f = CarouselFixture.Uniform(n);
        Assert.True(f.Settle());
        // From element 0 a step back must land on the last one, n − 1.
        f.Scroll.MoveToPrev();
        Assert.Equal(n - 1, f.Scroll.MoveToIndex);
        Assert.True(f.Settle());
        Assert.InRange(MathF.Abs(f.X(n - 1)), 0, UnlimitedScroll.SnapTolerance);
        f.Scroll.MoveToNext();
        Assert.Equal(0, f.Scroll.MoveToIndex);
        Assert.True(f.Settle());
        // Runs one step past a full turn, so the wrap from n − 1 to 0 is crossed and the step
        // after it is checked too; with n = 2 the indices are 1, 0, 1.
        for (var i = 1; i <= n + 1; i++)
        {
            f.Scroll.MoveToNext();
            Assert.Equal(i % n, f.Scroll.MoveToIndex);
            Assert.True(f.Settle());
            Assert.InRange(MathF.Abs(f.X(i % n)), 0, UnlimitedScroll.SnapTolerance);
            Assert.All(f.Xs(), x => Assert.InRange(x, -f.Scroll.ScreenDelta / 2, f.Scroll.ScreenDelta / 2));
        }
        Assert.True(f.Left.gameObject.activeSelf && f.Right.gameObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(RingSizes))]
    public void SkipToImmediatelyPutsEachElementWhereTheSelectedOneStood(int n)
    {
        using var f = CarouselFixture.Uniform(n);
        for (var k = 0; k < n; k++)
        {
            var before = f.Xs();
            var changes = f.Changes.Count;
            // The jump puts the new element where the selected one stands now, which need not be
            // the exact middle.
            var stand = f.X(f.Scroll.MoveToIndex);
            f.Scroll.SkipToImmediately(f.Scroll.Element(k));
            Assert.Equal(k, f.Scroll.MoveToIndex);
            Assert.Equal(stand, f.X(k), 3);
            // A jump is not a movement, so it must raise no state change.
            Assert.Equal(changes, f.Changes.Count);
            // The ring only turns: neighbours keep their spacing.
            for (var i = 0; i < n; i++)
            {
                // Neighbours can lie on both sides of the seam, so the raw difference is wrapped
                // first: on a ring of 360, from 120 to −120 is −240, which is a gap of 120.
                var gapBefore = UnlimitedScroll.Wrap(before[(i + 1) % n] - before[i], f.Scroll.ScreenDelta);
                var gapAfter = UnlimitedScroll.Wrap(f.X((i + 1) % n) - f.X(i), f.Scroll.ScreenDelta);
                Assert.Equal(gapBefore, gapAfter, 2);
            }
        }
    }

    [Fact]
    public void ElementsNotOnTheRingAreIgnoredAndAnIndexPastTheEndSelectsNothing()
    {
        using var f = CarouselFixture.Uniform(3);
        // A valid element that was never laid on this ring; the three calls must leave positions
        // and selection as they were.
        var stranger = (RectTransform)SceneObject.CreateWith<RectTransform>("stranger").transform;
        var before = f.Xs();
        f.Scroll.SkipTo(stranger);
        f.Scroll.SkipToImmediately(stranger);
        f.Scroll.RemoveChild(stranger);
        Assert.Equal(before, f.Xs());
        Assert.Equal(0, f.Scroll.MoveToIndex);
        Assert.Same(f.Scroll.Element(0), f.Scroll.SelectedItem);
    }

    [Theory]
    // Offsets in element steps (120 units): the snap picks the nearest element and centres it.
    [InlineData(0.3f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.6f, 4)]
    [InlineData(-0.6f, 1)]
    [InlineData(1.45f, 4)]
    [InlineData(-2.7f, 3)]
    [InlineData(0.5f, 4)]
    public void SnapsFromBetweenElementsToTheNearestOne(float steps, int expected)
    {
        using var f = CarouselFixture.Uniform(5);
        Assert.True(f.Settle());
        f.DragBy(steps * 120f);
        Assert.True(f.Settle());
        Assert.Equal(expected, f.Scroll.MoveToIndex);
        Assert.InRange(MathF.Abs(f.X(expected)), 0, UnlimitedScroll.SnapTolerance);
    }

    [Fact]
    public void AFlickCarriesOnSlowsDownAndSnaps()
    {
        using var f = CarouselFixture.Uniform(15, width: 300f, gap: 60f);
        Assert.True(f.Settle());
        var from = new Vector2(960, 540);
        f.Host.PointerDown(from);
        f.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            f.Host.PointerMove(from + new Vector2(50 * i, 0)); // 50 units per event
            f.Host.Step();
        }
        // The speed of the slide comes from the last move of the drag, not from the 200 units
        // dragged in total.
        Assert.Equal(50f, f.Scroll.LastDragDelta, 3);
        // Called directly, with no host step after it, so the physics steps below are the only
        // ones that move the ring.
        f.Scroll.OnEndDrag(f.Host.Engine.GetSystem<EventSystem>()!.GetPointer(0)!);
        Assert.Equal(StateOfMove.SlizeMove, f.Scroll.State);
        var x0 = f.X(0);
        f.Scroll.PhysicsStep(0.02f);
        // One step moves the ring by the drag delta plus a drift of 10 units per second: 50 + 10 ×
        // 0.02 = 50.2.
        Assert.Equal(50f + 10f * 0.02f, UnlimitedScroll.Wrap(f.X(0) - x0, f.Scroll.ScreenDelta), 2);
        // The delta then loses 0.9 of itself per second: 50 × (1 − 0.018) = 49.1.
        Assert.Equal(50f * (1 - 0.9f * 0.02f), f.Scroll.LastDragDelta, 3);
        var last = f.Scroll.LastDragDelta;
        var steps = 0;
        // The count stops the loop if the slide never ends; the state check after it then fails
        // instead of the test hanging.
        while (f.Scroll.State == StateOfMove.SlizeMove && steps++ < 1000)
        {
            f.Scroll.PhysicsStep(0.02f);
            Assert.True(f.Scroll.LastDragDelta <= last);
            last = f.Scroll.LastDragDelta;
        }
        Assert.Equal(StateOfMove.MoveToIndex, f.Scroll.State);
        Assert.Equal(0f, f.Scroll.LastDragDelta);
        Assert.True(f.Settle());
        Assert.InRange(MathF.Abs(f.X(f.Scroll.MoveToIndex)), 0, UnlimitedScroll.SnapTolerance);
        Assert.Contains((StateOfMove.SlizeMove, StateOfMove.MoveToIndex, true), f.Changes);
        Assert.Equal((StateOfMove.MoveToIndex, StateOfMove.NotMove, false), f.Changes[^1]);
    }

    [Fact]
    public void AWildFlickIsCappedAndADragLeavingTheWindowStillEnds()
    {
        using var f = CarouselFixture.Uniform(15, width: 300f, gap: 60f);
        var from = new Vector2(960, 540);
        f.Host.PointerDown(from);
        f.Host.Step();
        // A small move comes first so that the drag is under way before the huge one.
        f.Host.PointerMove(from + new Vector2(30, 0));
        f.Host.Step();
        f.Host.PointerMove(from + new Vector2(50000, 0));
        f.Host.Step();
        Assert.Equal(f.Scroll.maxFlick, f.Scroll.LastDragDelta);
        // A cancelled pointer has to end the drag just as a release would; otherwise IsDragging
        // would stay set and the ring could not settle.
        f.Host.PointerCancel(from + new Vector2(50000, 0));
        f.Host.Step();
        Assert.False(f.Scroll.IsDragging);
        Assert.True(f.Settle());
        Assert.All(f.Xs(), x => Assert.InRange(x, -f.Scroll.ScreenDelta / 2, f.Scroll.ScreenDelta / 2));
    }

    [Fact]
    public void FreezeStopsDriftAndSnapAndTheLastUnfreezeSnapsAgain()
    {
        using var f = CarouselFixture.Uniform(5);
        Assert.True(f.Settle());
        // 50 units is less than half a place (60), so the snap heads back to the same element, and
        // three steps leave it on the way.
        f.DragBy(50f);
        f.Host.Step(3);
        Assert.Equal(StateOfMove.MoveToIndex, f.Scroll.State);
        f.Scroll.IsFreez = true;
        var frozen = f.Xs();
        f.Host.Step(120);
        Assert.Equal(frozen, f.Xs());
        // The arrows are hidden while frozen and must be back once the ring has settled after the
        // thaw.
        Assert.False(f.Right.gameObject.activeSelf);
        f.Scroll.IsFreez = false;
        Assert.True(f.Settle());
        Assert.InRange(MathF.Abs(f.X(f.Scroll.MoveToIndex)), 0, UnlimitedScroll.SnapTolerance);
        Assert.True(f.Left.gameObject.activeSelf && f.Right.gameObject.activeSelf);
    }

    /// <summary>
    /// A tilt of 0.05 gives the same 10 units per second as none, while 0.2 gives 100 in the
    /// direction of the tilt. With the tilt setting off, the tilt is ignored and defaultSpeed
    /// counts with its sign turned: −25 moves the ring by +25.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 10f)]
    [InlineData(1, 0.05f, 10f)]
    [InlineData(1, 0.2f, 100f)]
    [InlineData(1, -0.2f, -100f)]
    [InlineData(0, 0.2f, 25f)]
    public void DriftFollowsTheTiltSetting(int tiltOn, float acceleration, float unitsPerSecond)
    {
        using var f = CarouselFixture.Uniform(5);
        // With stayOnIndex on, the ring would snap to an element instead of drifting.
        f.Scroll.stayOnIndex = false;
        f.Scroll.defaultSpeed = -25f;
        KeyValue.SetInt(UnlimitedScroll.AccelerometerKey, tiltOn);
        f.Host.Engine.Input.AccelerationX = acceleration;
        var x0 = f.X(0);
        // Fifty steps of 0.02 make one second, so the distance equals the speed. At most 100 units
        // are covered, under half of the 600-unit ring, so the wrapped difference is the true
        // distance.
        for (var i = 0; i < 50; i++) f.Scroll.PhysicsStep(0.02f);
        Assert.Equal(unitsPerSecond, UnlimitedScroll.Wrap(f.X(0) - x0, f.Scroll.ScreenDelta), 2);
    }

    [Fact]
    public void AButtonScrollCoversAboutHalfItsDistanceThenSlides()
    {
        using var f = CarouselFixture.Uniform(15, width: 300f, gap: 60f);
        f.Scroll.stayOnIndex = false;
        KeyValue.SetInt(UnlimitedScroll.AccelerometerKey, 0);
        // Almost no drift, so the distance measured below comes from the push.
        f.Scroll.defaultSpeed = 0.0001f;
        f.Host.Step();
        f.Moved = 0;
        f.Scroll.MoveToSec(2f, 600f);
        Assert.True(f.Scroll.IsButtonScroll);
        // Long enough for the two-second push to end. It covers about 300 of the 600 units asked
        // for, as a push that slows evenly to rest would, and leaves the ring sliding.
        f.Host.Step(130);
        Assert.False(f.Scroll.IsButtonScroll);
        Assert.Equal(StateOfMove.SlizeMove, f.Scroll.State);
        Assert.InRange(f.Moved, 295f, 310f);
    }

    /// <summary>
    /// The pair asks for half the canvas width, 960 units, and a push covers about half of what it
    /// is asked for, which gives 480. The right arrow counts as positive movement.
    /// </summary>
    [Theory]
    [InlineData(false, 480f)]
    [InlineData(true, -480f)]
    public void TheArrowPairPushesByAQuarterOfTheScreen(bool left, float expected)
    {
        using var f = CarouselFixture.Uniform(15, width: 300f, gap: 60f);
        f.Scroll.stayOnIndex = false;
        KeyValue.SetInt(UnlimitedScroll.AccelerometerKey, 0);
        f.Scroll.defaultSpeed = 0.0001f;
        var so = new SceneObject("Arrows", f.Scroll.transform.parent);
        // The object stays inactive until the scroll and the duration are set, so the pair starts
        // with both in place.
        so.SetActive(false);
        var pair = so.AddComponent<UnlimScrollBtn>();
        pair._scroll = f.Scroll;
        pair.sec = 1f;
        so.SetActive(true);
        Assert.Equal(960f, pair.dist, 1); // half of a 1920-wide canvas
        f.Host.Step();
        f.Moved = 0;
        if (left) pair.ClickLeft();
        else pair.ClickRight();
        f.Host.Step(70);
        Assert.InRange(f.Moved, expected - MathF.Abs(expected) * 0.05f, expected + MathF.Abs(expected) * 0.05f);
    }

    [Fact]
    public void RemovingAnElementKeepsTheSelectionAndRelaysTheRing()
    {
        using var f = CarouselFixture.Uniform(5);
        f.Scroll.SkipToImmediately(f.Scroll.Element(2));
        var selected = f.Scroll.SelectedItem;
        // Element 4 comes after the selected one, so the selected index stays the same. Four
        // elements of 120 units leave a ring of 480, laid out again with the selected one at 0.
        f.Scroll.RemoveChild(f.Scroll.Element(4));
        Assert.Same(selected, f.Scroll.SelectedItem);
        Assert.Equal(480f, f.Scroll.ScreenDelta);
        Assert.Equal(0f, selected!.localPosition.X);
        // Element 0 comes before the selected one, so the indices behind it shift down by one.
        // Keeping the old number would select the next car instead.
        f.Scroll.RemoveChild(f.Scroll.Element(0));
        Assert.Same(selected, f.Scroll.SelectedItem);
    }
}

