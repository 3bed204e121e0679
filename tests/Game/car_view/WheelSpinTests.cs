/*
 * Steps a bare host frame by frame and checks the rate, direction, pausing and stopping of
 * spinning wheels, and where a wheel's flame sits. A texture spin shows up as sine and cosine
 * values on the wheel material, so Angle turns these back into degrees and Step compares two
 * angles across the wrap. SpinningCar prepares a car with the texture type chosen but not yet
 * started; AnimationCar.Wheel then sets it going. RotationAnim and WheelFire are also tested on
 * their own, without a car.
 */
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.car_view;

public class WheelSpinTests
{
    private static (AnimationCar anim, Material material, RotateTextureAnim[] spinners) SpinningCar()
    {
        var view = CarFixture.NewSpriteCar();
        var anim = view.GetComponent<AnimationCar>()!;
        anim.SetType(WheelsAnim.TypeAnim.textureRotate);
        var spinners = view.GetComponentsInChildren<RotateTextureAnim>();
        return (anim, view.HeadWheel!.sharedMaterial!, spinners);
    }

    /// <summary>
    /// The result lies between -180 and 180 degrees, so it jumps by 360 once per turn; take
    /// differences through Step, not by plain subtraction.
    /// </summary>
    private static float Angle(Material m) =>
        MathF.Atan2(m.GetFloat(RotateTextureAnim.SinName), m.GetFloat(RotateTextureAnim.CosName)) * Mathf.Rad2Deg;

    /// <summary>
    /// Signed shortest way between two angles. From -178 to 176 the difference is 354; 354 + 540 =
    /// 894, which leaves 174 after % 360, and minus 180 gives -6. Adding 540 also keeps the value
    /// positive, since % keeps the sign in C#.
    /// </summary>
    private static float Step(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    [Fact]
    public void TheTextureTurnsOnceClockwisePerTurnTime()
    {
        using var host = GameHost.Bare();
        var (anim, material, spinners) = SpinningCar();
        // The time per turn is WHEEL_L divided by the speed, so a speed equal to WHEEL_L gives
        // exactly 1 second.
        anim.Wheel(true, RotationAnim.WHEEL_L); // one turn per second
        Assert.All(spinners, s => Assert.Equal(1f, s.sec, 5));
        var angles = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            angles.Add(Angle(material));
        }
        // 1/60 s per frame at one turn per second: −6° a frame. The frame that lands on the end of a turn
        // holds it before the next turn starts, so at most one shorter step per turn.
        var steps = angles.Zip(angles.Skip(1), Step).ToArray();
        Assert.All(steps, d => Assert.InRange(d, -6.1f, 0.001f));
        Assert.InRange(steps.Count(d => d > -5.9f), 0, 2);
        // 90 angles give 89 steps, at most 534° in all. The upper bound allows for the loss of two
        // whole steps.
        Assert.InRange(steps.Sum(), -89 * 6f, -87 * 6f);
    }

    [Fact]
    public void PauseFreezesTheTextureAndResumeContinuesFromThere()
    {
        using var host = GameHost.Bare();
        var (anim, material, _) = SpinningCar();
        anim.Wheel(true, RotationAnim.WHEEL_L);
        host.Step(10);
        var before = Angle(material);
        Time.timeScale = 0;
        host.Step(30);
        Assert.Equal(before, Angle(material), 4);
        Time.timeScale = 1;
        host.Step();
        // A single frame's turn after 30 paused ones: the paused time is not caught up, which
        // would have shown as a jump of about half a turn.
        Assert.InRange(Step(before, Angle(material)), -6.1f, -5.9f);
    }

    [Fact]
    public void WheelsOffStopTheSpin()
    {
        using var host = GameHost.Bare();
        var (anim, material, spinners) = SpinningCar();
        anim.Wheel(true, 5);
        host.Step(5);
        anim.Wheel(false, 0);
        var stopped = Angle(material);
        host.Step(10);
        Assert.Equal(stopped, Angle(material), 4);
        Assert.All(spinners, s => Assert.False(s.IsPlaying));
        Assert.False(anim.IsWheelAnim);
    }

    [Theory]
    [InlineData(5f, 0f, 9.420001f / 5)]   // a speed of 0 keeps the rate set for 5
    [InlineData(-2f, 0f, 9.420001f / 2)]  // the turn time is never negative
    [InlineData(5f, 10f, 9.420001f / 10)]
    public void SpinRateFollowsTheLastNonZeroSpeed(float first, float second, float expectedSec)
    {
        using var host = GameHost.Bare();
        var (anim, _, spinners) = SpinningCar();
        anim.Wheel(true, first);
        anim.Wheel(true, second);
        anim.SetSpeedWheel(0);
        Assert.All(spinners, s => Assert.Equal(expectedSec, s.sec, 5));
    }

    [Fact]
    public void BeforeATypeIsChosenTheWheelsDoNothing()
    {
        using var host = GameHost.Bare();
        var view = CarFixture.NewSpriteCar();
        var anim = view.GetComponent<AnimationCar>()!;
        anim.Wheel(true, 5);
        Assert.All(view.GetComponentsInChildren<RotateTextureAnim>(), s => Assert.False(s.IsPlaying));
        anim.SetType(WheelsAnim.TypeAnim.rotateSprite); // the fixture has no sprite spinners
        anim.Wheel(true, 5);
        Assert.All(view.GetComponentsInChildren<RotateTextureAnim>(), s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void TheBaseSpinTurnsTheWheelItself()
    {
        using var host = GameHost.Bare();
        var wheel = new SceneObject("wheel").AddComponent<RotationAnim>();
        wheel.SetSecBySpeed(RotationAnim.WHEEL_L * 2); // half a second per turn
        wheel.Play();
        host.Step(15);
        var z = wheel.transform.eulerAngles.Z;
        // 15 frames are a quarter of a second, half a turn at this speed, so about -180°. The
        // range leaves room for a little over one 12° frame of lag, and the angle is read as
        // negative, not wrapped to 0 to 360.
        Assert.InRange(z, -181f, -160f);
        wheel.Stop();
        host.Step(5);
        Assert.Equal(z, wheel.transform.eulerAngles.Z);
    }

    [Fact]
    public void FlamesSitUnderTheWheelPlusTheOffsetAndStartHidden()
    {
        using var host = GameHost.Bare();
        var wheel = new SceneObject("wheel").AddComponent<SpriteRenderer>();
        wheel.sprite = CarFixture.MakeSprite("w", 80, 80);
        wheel.transform.position = new Vector3(2, 1, 0);
        wheel.transform.localScale = new Vector3(1, 0.5f, 1);
        var fire = new SceneObject("fire").AddComponent<WheelFire>();
        fire._offset = new Vector3(0.1f, 0.2f, 0);
        fire.Ini(wheel);
        Assert.False(fire.gameObject.activeSelf);
        Assert.Equal(2.1f, fire.transform.position.X, 4);
        // The wheel is 80 pixels, 0.8 units, high; half of that scaled by 0.5 is 0.2, so its lower
        // edge is at 0.8. The offset of 0.2 is added unscaled, giving 1.0.
        Assert.Equal(1 - 0.5f * 80 * 0.5f / 100 + 0.2f, fire.transform.position.Y, 4);
    }
}
