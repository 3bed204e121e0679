/*
 * Checks that the paint shop keeps three views of a car's build in agreement: the indices in
 * carInfo, the sprites on the podium car, and the build stored when play is pressed. Most tests
 * open a PaintShop fixture, change the paint by direct calls or by clicks, and compare Shown with
 * Indices, both as tuples of body, door, hood, back wheel and head wheel. The rest cover leaving
 * the shop, the first-use keys and events, and the hint that appears after a quiet spell.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class PaintShopTests
{
    /// <summary>
    /// Takes the parts in the order the tuples use, while the CarInfo constructor wants head, back,
    /// door, hood, body. All five are plain ints, so a swapped pair would compile and only show up
    /// as wrong paint.
    /// </summary>
    private static CarsData.CarInfo Build(CarsData.Cars kind, int body, int door, int hood, int back, int head) =>
        new(kind, head, back, door, hood, body);

    /// <summary>
    /// Step gives the next index: 4 of 5 wraps to 0, and −1 (nothing shown) starts the list at 0.
    /// An empty list has no valid index, so the answer there is −1.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(10, -1, 0)]
    [InlineData(0, 3, -1)]
    public void Step_wraps_at_the_end_of_the_list(int count, int index, int expected) =>
        Assert.Equal(expected, ColorizeSceneController.Step(index, count));

    /// <summary>
    /// A wheel tap moves both wheels by one from wherever each stands, so 2 and 5 become 3 and 6.
    /// They also wrap separately: 47 is the last wheel and goes to 0, while 20 goes to 21. A hood
    /// of −1 means that the kind has none.
    /// </summary>
    public static TheoryData<CarsData.Cars, NearestComponent, int[], int[]> PartTaps => new()
    {
        // body, door, hood, back wheel, head wheel before → after one tap
        { CarsData.Cars.retroCar, NearestComponent.Body, [9, 0, 0, 0, 0], [0, 0, 0, 0, 0] },
        { CarsData.Cars.retroCar, NearestComponent.Door, [0, 4, 0, 0, 0], [0, 5, 0, 0, 0] },
        { CarsData.Cars.retroCar, NearestComponent.Hood, [0, 0, 9, 0, 0], [0, 0, 0, 0, 0] },
        { CarsData.Cars.retroCar, NearestComponent.Wheel, [0, 0, 0, 2, 5], [0, 0, 0, 3, 6] },
        { CarsData.Cars.retroCar, NearestComponent.Wheel, [0, 0, 0, 47, 20], [0, 0, 0, 0, 21] },
        // The motorbike has no hood: a hood tap changes nothing.
        { CarsData.Cars.motoCar, NearestComponent.Hood, [3, 2, -1, 1, 1], [3, 2, -1, 1, 1] },
        { CarsData.Cars.motoCar, NearestComponent.Door, [3, 9, -1, 1, 1], [3, 0, -1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(PartTaps))]
    public void A_part_tap_steps_that_part_and_the_car_shows_what_is_stored(CarsData.Cars kind, NearestComponent part, int[] before, int[] after)
    {
        // The saved build must come up unchanged before the tap; otherwise a wrong start could
        // hide a wrong step.
        using var p = new PaintShop(kind, Build(kind, before[0], before[1], before[2], before[3], before[4]));
        Assert.Equal((before[0], before[1], before[2], before[3], before[4]), p.Shown());
        p.shop.ChangePartColor(part);
        var expected = (after[0], after[1], after[2], after[3], after[4]);
        Assert.Equal(expected, PaintShop.Indices(p.shop.carInfo));
        Assert.Equal(expected, p.Shown());
        // Play is what saves the build, so the stored copy is read only after it.
        p.shop.ClickPlay();
        Assert.Equal(expected, PaintShop.Indices(GameController.PlayerData.LoadCarInfo(kind)));
    }

    /// <summary>
    /// Too large an index is reduced by the length of its list: with ten bodies 23 becomes 3, and
    /// with 48 wheels 97 becomes 1 and 48 becomes 0. A negative index is not wrapped from the end
    /// but becomes 0. A hood on the motorbike becomes −1.
    /// </summary>
    public static TheoryData<string, CarsData.Cars, CarsData.CarInfo, int[]> OddSaves => new()
    {
        { "indices beyond the lists wrap", CarsData.Cars.retroCar, Build(CarsData.Cars.retroCar, 23, 10, 11, 97, 48), [3, 0, 1, 1, 0] },
        { "negative indices start the lists", CarsData.Cars.retroCar, Build(CarsData.Cars.retroCar, -4, -1, -7, -2, -9), [0, 0, 0, 0, 0] },
        { "a hood on a kind without one is dropped", CarsData.Cars.motoCar, Build(CarsData.Cars.motoCar, 1, 2, 5, 3, 3), [1, 2, -1, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(OddSaves))]
    public void A_saved_build_that_does_not_fit_the_kind_is_shown_and_stored_alike(string why, CarsData.Cars kind, CarsData.CarInfo saved, int[] fitted)
    {
        using var p = new PaintShop(kind, saved);
        var expected = (fitted[0], fitted[1], fitted[2], fitted[3], fitted[4]);
        // The case's description is passed as the failure message, since a failed tuple comparison
        // would not tell which odd save it was.
        Assert.True(expected == p.Shown(), why);
        // This tap moves the body on from the fitted value, so the stored build is compared with
        // what is shown now and not with expected.
        p.shop.ChangePartColor(NearestComponent.Body);
        p.shop.ClickPlay();
        var stored = GameController.PlayerData.LoadCarInfo(kind);
        Assert.Equal(p.Shown(), PaintShop.Indices(stored));
    }

    [Theory]
    [InlineData(CarsData.Cars.retroCar, 1)]
    [InlineData(CarsData.Cars.retroCar, 7)]
    [InlineData(CarsData.Cars.motoCar, 3)]
    public void Random_paint_keeps_the_wheels_alike_and_play_stores_what_is_shown(CarsData.Cars kind, int seed)
    {
        // The seed goes to the host, so each case repeats the same random paints.
        using var p = new PaintShop(kind, seed: seed);
        for (var i = 0; i < 5; i++)
        {
            p.shop.ChangeCarColor();
            // Random paint gives both wheels one index, unlike a part tap, which keeps any
            // difference between them.
            Assert.Equal(p.shop.carInfo.backwheel, p.shop.carInfo.headwheel);
            Assert.Equal(PaintShop.Indices(p.shop.carInfo), p.Shown());
        }
        p.shop.ClickPlay();
        Assert.Equal(p.Shown(), PaintShop.Indices(GameController.PlayerData.LoadCarInfo(kind)));
    }

    [Fact]
    public void Remove_with_no_driver_resets_the_paint_and_play_stores_zeros()
    {
        // No character has been chosen here, so the remove button acts on the paint. All five
        // indices start above zero, so each of them has to change for the reset to pass.
        using var p = new PaintShop(CarsData.Cars.retroCar, Build(CarsData.Cars.retroCar, 4, 3, 2, 7, 9));
        p.Click(p.shop.removeCharacterBtn!);
        Assert.Equal((0, 0, 0, 0, 0), p.Shown());
        p.Click(p.shop.playBtn!);
        Assert.Equal((0, 0, 0, 0, 0), PaintShop.Indices(GameController.PlayerData.LoadCarInfo(CarsData.Cars.retroCar)));
    }

    [Fact]
    public void Play_loads_the_race_once_however_often_it_is_pressed_and_close_goes_back()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        // Play is pressed and released, pressed again together with Enter, and then called
        // directly, with a close on top. The first request must win: one load of the race, and no
        // trip back to car selection.
        p.host.PointerDown(Pos(p.shop.playBtn!));
        p.host.Step();
        p.host.PointerUp(Pos(p.shop.playBtn!));
        p.host.PointerDown(Pos(p.shop.playBtn!));
        p.host.KeyDown(Key.Enter);
        p.host.Step();
        p.host.PointerUp(Pos(p.shop.playBtn!));
        p.shop.ClickPlay();
        p.shop.ClickClose();
        Assert.True(p.host.RunUntil(() => SceneManager.CurrentSceneName == SceneNames.Game, 300));
        // These extra steps give a late second load time to appear in the list.
        p.host.Step(30);
        Assert.Equal([SceneNames.Game], p.loads);

        using var q = new PaintShop(CarsData.Cars.retroCar);
        q.host.PressKey(Key.Escape);
        q.host.KeyDown(Key.Escape);
        q.host.Step(3);
        // The second Esc reaches car selection, whose own back leads on to the map.
        Assert.Equal(SceneNames.SelectCar, q.loads[0]);
        // Esc twice in quick succession must not bring the paint shop back.
        Assert.DoesNotContain(SceneNames.Colorize, q.loads);
    }

    private static Vector2 Pos(Component c) => new(c.transform.position.X, c.transform.position.Y);

    [Fact]
    public void First_use_keys_are_written_once_and_their_events_sent_once()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        // Opening the shop is not yet a use; the key appears only after a change.
        Assert.False(KeyValue.HasKey(FirstUse.Tuning));
        // Three kinds of paint change share the Tuning key and two driver choices share the
        // CharacterUsing key, yet each key must read 1 and each event must be logged once.
        p.Click(p.shop.paintBtn!);
        p.Click(p.shop.partButtons[0]);
        p.Click(p.shop.carButtons!.door!);
        p.shop.CharacterSelected((Character.dog, Vector3.Zero));
        p.host.StepSeconds(1.2f);
        p.shop.CharacterSelected((Character.cat, Vector3.Zero));
        p.host.StepSeconds(1.2f);
        Assert.Equal((1, 1), (KeyValue.GetInt(FirstUse.Tuning), KeyValue.GetInt(FirstUse.CharacterUsing)));
        Assert.Equal((1, 1), (p.AnalyticsCount(FirstUse.Tuning), p.AnalyticsCount(FirstUse.CharacterUsing)));
    }

    [Fact]
    public void The_hint_waits_for_five_quiet_seconds_and_the_next_change_removes_it()
    {
        using var p = new PaintShop(CarsData.Cars.motoCar);
        // Sixteen seconds pass in all, but each change comes after four, so the five-second wait
        // starts over each time. A wait that was not restarted would show the hint in the second
        // round.
        for (var i = 0; i < 4; i++)
        {
            p.host.StepSeconds(4f);
            p.shop.ChangePartColor(NearestComponent.Body);
        }
        Assert.False(p.shop.tip.IsAlive());
        p.host.StepSeconds(5.1f);
        var tip = p.shop.tip;
        Assert.True(tip.IsAlive());
        // The motorbike's door marker sits 0.45 units (45 canvas units) below the door.
        var drop = (p.Car.Door!.transform.position.Y - tip.door!.transform.position.Y) / tip.GetComponentInParent<Canvas>()!.transform.lossyScale.Y;
        // The height difference was divided by the canvas scale, so the result is in canvas units
        // and does not depend on the window size.
        Assert.Equal(45f, drop, 1);
        Assert.False(tip.hood!.activeSelf);
        p.shop.ChangePartColor(NearestComponent.Door);
        p.host.Step();
        Assert.False(tip.IsAlive());
        // Eight seconds is well past the five-second wait, so this shows that the hint does not
        // return once a change has removed it.
        p.host.StepSeconds(8f);
        Assert.False(p.shop.tip.IsAlive());
    }

    [Fact]
    public void Tapping_paint_buttons_thirty_times_a_second_leaves_the_car_and_the_stored_build_in_step()
    {
        using var p = new PaintShop(CarsData.Cars.jeepCar);
        // Whole-car paint, part buttons and taps on the car itself take turns, so changes of
        // different kinds follow each other closely. If one updated only the sprite or only the
        // index, the comparison below would fail.
        Component[] targets = [p.shop.paintBtn!, .. p.shop.partButtons, p.shop.carButtons!.body!, p.shop.carButtons.backWheel!, p.shop.carButtons.fullAreaButton!];
        for (var i = 0; i < 60; i++) p.Click(targets[i % targets.Length]);
        Assert.Equal(PaintShop.Indices(p.shop.carInfo), p.Shown());
        p.Click(p.shop.playBtn!);
        Assert.Equal(p.Shown(), PaintShop.Indices(GameController.PlayerData.LoadCarInfo(CarsData.Cars.jeepCar)));
    }
}
