/*
 * Pins down the arithmetic behind the repair scenes with small worked numbers, calling static
 * functions of the wheel, chuckhole and smoke obstacles and of the plan override directly. Most
 * cases need no engine at all. The fire and the magnet move work on scene objects, so those two
 * open a bare host first, and the move is also stepped frame by frame through the small Runner at
 * the end. The tests share no state and can run in any order.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>The numbers the wheel, chuckhole and smoke scenes are made of.</summary>
public class RepairObstacleMathTests
{
    /// <summary>
    /// The angle is minus the arctangent of drop over run, in degrees: 0.5 over 2 is 0.25, which
    /// gives -14.036. The negative sign is the nose going down.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)] // a body level with the wheel's lowest point does not tip
    [InlineData(1f, 1f, -45f)]
    [InlineData(0.5f, 2f, -14.036243f)]
    [InlineData(0.3f, 0f, 0f)] // no run: no tip rather than a division by zero
    public void TheTipOverAngleBringsTheNoseDownToTheRoad(float drop, float run, float expected) =>
        Assert.Equal(expected, BrokenWheelBarrier.CrashAngle(drop, run), 4);

    /// <summary>
    /// The axle is the middle of the wheel's rectangle, -3.5 + 0.4 = -3.1, and the higher of it and
    /// the body's edge wins.
    /// </summary>
    [Theory]
    [InlineData(-3.4f, -3.1f)] // the art box reaches down to the road: the car rests on the axle
    [InlineData(-2.9f, -2.9f)] // a body standing higher than the axle keeps its own edge
    public void TheNoseRestsOnTheBodysEdgeButNeverBelowTheAxle(float bodyMinY, float expected) =>
        Assert.Equal(expected, BrokenWheelBarrier.Resting(bodyMinY, new Rect(0, -3.5f, 0.8f, 0.8f)), 4);

    /// <summary>
    /// The claws start fast and slow down: for 30 degrees, a quarter of the time gives 30 * 0.4375
    /// = 13.125 and half the time already 22.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(30f, 0.25f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-20f, 0.75f)]
    [InlineData(30f, 1f)]
    public void WithDurationOneTheClawsCloseAlongAngleTimesTwoTMinusTSquared(float angle, float t) =>
        Assert.Equal(angle * (2 * t - t * t), BrokenWheelBarrier.ClawAngleAt(angle, t, 1f), 4);

    /// <summary>
    /// Only directions count, not lengths, and the result carries no sign, so the side the contact
    /// lies on has to be handled elsewhere.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 90f)]
    [InlineData(1f, 1f, -1f, -1f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)] // a claw without length has no angle
    public void TheClawTurnsByTheUnsignedAngleBetweenItsDirectionAndTheContact(float ux, float uy, float wx, float wy, float expected) =>
        Assert.Equal(expected, BrokenWheelBarrier.ClawAngle(new Vector2(ux, uy), new Vector2(wx, wy)), 3);

    [Fact]
    public void TheCraneCarriesTheWheelAQuarterUpHalfAcrossAndAQuarterDown()
    {
        var start = new Vector3(2, -3, 0);
        var target = new Vector3(0.5f, -3.1f, 0);
        // The lift is twice the last argument: with 0.2 the wheel rises 0.4, from -3 to -2.6, and
        // comes down 0.4 onto -3.1. The shares 0.25, 0.5 and 0.25 add up to the whole duration.
        var legs = BrokenWheelBarrier.CraneLegs(start, target, 0.2f);
        Assert.Equal(
            [(start, new Vector3(2, -2.6f, 0), 0.25f), (new Vector3(2, -2.6f, 0), new Vector3(0.5f, -2.7f, 0), 0.5f), (new Vector3(0.5f, -2.7f, 0), target, 0.25f)],
            legs.Select(l => (Round(l.from), Round(l.to), l.share)));
    }

    /// <summary>
    /// The tuples are compared exactly, so float noise in the computed points has to be rounded
    /// away first.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// The height is the body's y plus a third of its scaled height plus half the magnet's: -2.9 +
    /// 0.4 + 0.85 = -1.65. In the second case the scale shrinks the body but not the magnet: 0.25 +
    /// 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(-4f, -2.9f, 1f, 1.2f, 1.7f, -4f, -1.65f)]
    [InlineData(3f, 0f, 0.5f, 1.5f, 1f, 3f, 0.75f)]
    public void TheMagnetSitsJustAboveTheUpperThirdOfTheBody(float carX, float bodyY, float scaleY, float bodyH, float magnetH, float x, float y)
    {
        var p = ChuckholeBarrier.MagnetOnCar(carX, bodyY, scaleY, bodyH, magnetH);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive, which is why -180 and 540 both come out as
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(359.99f, -0.01f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(-10f, -10f)]
    public void AnglesAreReadSignedSoALeftOverTurnNeverMakesABackflip(float degrees, float expected) =>
        Assert.Equal(expected, ChuckholeBarrier.SignedAngle(degrees), 3);

    /// <summary>
    /// The new rate is the old one times the new width over the old: 10 * 1 / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(24f, 1f, 2f, 48f)]
    [InlineData(10f, 2f, 1f, 5f)]
    [InlineData(12f, 0.5f, 0.5f, 12f)]
    public void TheFireSpansThePartAndKeepsItsDensityPerUnitOfWidth(float rate, float scaleX, float width, float expectedRate)
    {
        using var host = GameHost.Bare();
        var ps = new SceneObject("fire").AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = rate;
        ps.shape.scale = new Vector3(scaleX, 3, 1);
        // The null entry checks that a missing particle system is passed over. The shape's height
        // is also reset, from 3 to 1.
        SmokeBarrier.ChangeFireParticle(width, [ps, null]);
        Assert.Equal(expectedRate, ps.emission.rateOverTime.constant, 4);
        Assert.Equal(new Vector3(width, 1, 1), ps.shape.scale);
    }

    [Fact]
    public void EveryMagnetMoveEndsAtDepthZeroWhateverTheDepthBefore()
    {
        using var host = GameHost.Bare();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        a.position = new Vector3(0, 0, 3);
        b.position = new Vector3(1, 1, -2);
        var routine = new SceneObject("runner").AddComponent<Runner>();
        // Neither the starting depths, 3 and -2, nor the depths in the targets, 7 and 5, may
        // survive the move.
        routine.Run(ChuckholeBarrier.Move([a, b], [new Vector3(2, 1, 7), new Vector3(1, 3, 5)], 0.5f));
        // Three of the roughly thirty frames that half a second takes, so the depth is still
        // between its start and 0.
        host.Step(3);
        Assert.InRange(a.position.Z, 0.01f, 3f); // on its way down to 0
        host.Step(60);
        Assert.Equal(new Vector3(2, 1, 0), a.position);
        Assert.Equal(new Vector3(1, 3, 0), b.position);
    }

    [Fact]
    public void ForcedKindsComeFirstEachOnceThenTheDrawFillsTheRest()
    {
        // The draw is the enum backwards without the finish line. The last two expected kinds
        // depend on that order, so a kind added to the enum can change them.
        var random = Enum.GetValues<BarrierMonitor.Barrier>().Where(k => k != BarrierMonitor.Barrier.finishLine).Reverse().ToArray();
        // The repeated smoke and the finish line are dropped from the forced list, which leaves
        // smoke and cow and two of the four places for the draw.
        var plan = ObstaclePlanOverride.Apply(
            [BarrierMonitor.Barrier.smoke, BarrierMonitor.Barrier.smoke, BarrierMonitor.Barrier.finishLine, BarrierMonitor.Barrier.cow], random, 4);
        Assert.Equal([BarrierMonitor.Barrier.smoke, BarrierMonitor.Barrier.cow, BarrierMonitor.Barrier.brokenDoor, BarrierMonitor.Barrier.brokenWheel], plan);
    }

    /// <summary>
    /// ChuckholeBarrier.Move only returns an enumerator; it takes a behaviour on a scene object to
    /// start it as a coroutine.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public void Run(System.Collections.IEnumerator r) => StartCoroutine(r);
    }
}
