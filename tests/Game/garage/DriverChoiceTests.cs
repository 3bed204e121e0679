/*
 * Checks how a driver is chosen, flown to the car, replaced and removed in the paint shop, and
 * that the shop can be worked from the keyboard. Tests open a PaintShop and either call
 * CharacterSelected with an animal and its start position or pick one in the character window. A
 * flight takes time, so the seconds stepped decide whether a driver is still in the air or has
 * landed when the state is read. The chosen character is known at once, while the old driver may
 * stay in the scene until the new one arrives.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class DriverChoiceTests
{
    /// <summary>
    /// Filters by IsAlive so that destroyed drivers are not counted.
    /// </summary>
    private static CharacterController[] Drivers() => SceneObject.FindObjectsOfType<CharacterController>().Where(d => d.IsAlive()).ToArray();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.2f, 2f)]
    public void A_driver_lands_on_the_seat_in_its_real_time_whatever_the_time_scale(float timeScale, float seconds)
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        var driver = Object().AddComponent<CharacterController>();
        driver.transform.position = new Vector3(100, 100, 0);
        var target = new Vector2(900, 500);
        var arrivals = 0;
        // With scale 0 scaled time stands still, so the driver arrives only if its flight runs on
        // unscaled time.
        Time.timeScale = timeScale;
        driver.DoMove(seconds, target, () => arrivals++);
        p.host.StepSeconds(seconds / 2);
        // The flight is linear: halfway from (100, 100) to (900, 500) is (500, 300).
        var half = Vector2.Lerp(new Vector2(100, 100), target, 0.5f);
        Assert.Equal(half.X, driver.transform.position.X, 0);
        Assert.Equal(0, arrivals);
        p.host.StepSeconds(seconds / 2);
        // Two spare frames let the last step finish; they also show that the callback does not
        // come a second time.
        p.host.Step(2);
        Assert.Equal((target.X, target.Y, 1), (driver.transform.position.X, driver.transform.position.Y, arrivals));
        Time.timeScale = 1;

        SceneObject Object()
        {
            var so = SceneObject.CreateWith<RectTransform>("flyer", p.shop.root);
            so.AddComponent<Image>();
            return so;
        }
    }

    [Fact]
    public void A_second_animal_replaces_the_first_only_when_it_arrives()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        p.shop.CharacterSelected((Character.cat, new Vector3(300, 300, 0)));
        // Long enough for the cat to land, so the frog meets a seated driver.
        p.host.StepSeconds(1.2f);
        p.shop.CharacterSelected((Character.frog, new Vector3(300, 300, 0)));
        // The frog is still flying, so both drivers exist. The next 0.7 s complete its 1.2 s and
        // take the cat out.
        p.host.StepSeconds(0.5f);
        Assert.Equal(2, Drivers().Length);
        p.host.StepSeconds(0.7f);
        Assert.Equal([Character.frog], Drivers().Select(d => d.Kind));
        Assert.Equal(Character.frog, p.shop.characterType);
    }

    public static TheoryData<string, Character[], bool, Character[]> Replacements => new()
    {
        // Picks in quick succession, each while the previous one still flies; optionally the remove button last.
        { "replace a flying driver", [Character.cat, Character.dog], false, [Character.dog] },
        { "three picks in a row", [Character.cat, Character.dog, Character.sheep], false, [Character.sheep] },
        { "remove a flying driver", [Character.cat], true, [] },
        { "remove after replacing a flying one", [Character.cat, Character.dog], true, [] },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Drivers_replaced_or_removed_in_flight_leave_exactly_the_driver_the_race_gets(string why, Character[] picks, bool remove, Character[] left)
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        foreach (var c in picks)
        {
            p.shop.CharacterSelected((c, new Vector3(300, 300, 0)));
            // Shorter than a flight, so the next pick or the removal meets a driver in the air.
            p.host.StepSeconds(0.3f);
        }
        if (remove) p.Click(p.shop.removeCharacterBtn!);
        p.host.StepSeconds(1.5f);
        Assert.True(left.SequenceEqual(Drivers().Select(d => d.Kind)), why);
        p.shop.ClickPlay();
        // Play hands the choice on to the player data, so what is seen in the car and what the
        // race gets must agree; an empty seat gives none.
        Assert.Equal(left.Length == 0 ? Character.none : left[0], GameController.PlayerData.SelectedCharacter);
    }

    [Fact]
    public void The_window_enlarges_and_locks_the_driver_in_the_car_and_close_changes_nothing()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        p.shop.CharacterSelected((Character.cat, new Vector3(300, 300, 0)));
        p.host.StepSeconds(1.2f);
        p.Click(p.shop.selectCharacterBtn!);
        var window = SceneObject.FindObjectOfType<ChangeCharacterController>()!;
        Assert.False(p.shop.selectCharacterBtn!.interactable);
        // The driver already in the car is drawn at 1.2 times its size, cannot be picked again and
        // has its animation off.
        Assert.Equal((1.2f, false, false), (window.cat!.transform.localScale.X, window.cat.interactable, window.catAnim!.activeSelf));
        Assert.False(window.person!.sceneObject.activeSelf);
        p.Click(window.close!);
        p.host.StepSeconds(1f);
        Assert.False(window.IsAlive());
        Assert.True(p.shop.selectCharacterBtn.interactable);
        Assert.Equal(Character.cat, p.shop.characterType);
        Assert.Single(Drivers());
    }

    [Fact]
    public void Picking_in_the_window_answers_once_with_the_animal_and_its_icon_place()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        p.Click(p.shop.selectCharacterBtn!);
        p.host.StepSeconds(0.5f);
        var window = SceneObject.FindObjectOfType<ChangeCharacterController>()!;
        p.Click(window.frog!);
        // The second pick comes while the window is closing and must not replace the first.
        p.Click(window.dog!);
        p.host.StepSeconds(1f);
        Assert.False(window.IsAlive());
        var driver = Assert.Single(Drivers());
        Assert.Equal(Character.frog, driver.Kind);
        Assert.Contains(p.host.SoundsPlayed, s => s.ClipName.Contains("voice_frog"));
    }

    [Fact]
    public void A_driver_without_a_picture_shows_nobody_and_takes_the_old_one_out()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        p.shop.CharacterSelected((Character.cat, new Vector3(300, 300, 0)));
        p.host.StepSeconds(0.3f);
        // No photo has been set, so this character has no picture. The choice must still remove
        // the cat, although that one is in flight.
        p.shop.CharacterSelected((Character.person, new Vector3(300, 300, 0)));
        p.host.StepSeconds(1.5f);
        Assert.Empty(Drivers());
    }

    [Fact]
    public void The_photo_entry_shows_only_when_a_photo_exists()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        // Set before the window is opened, which is when the photo entry has to appear.
        GameController.PlayerData.PersonSprite = Sprite.Create(new Texture2D("photo", 8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f));
        p.Click(p.shop.selectCharacterBtn!);
        p.host.StepSeconds(0.5f);
        var window = SceneObject.FindObjectOfType<ChangeCharacterController>()!;
        Assert.True(window.person!.sceneObject.activeInHierarchy);
        p.Click(window.person);
        p.host.StepSeconds(2.5f);
        Assert.Equal(Character.person, p.shop.characterType);
        Assert.Same(GameController.PlayerData.PersonSprite, Assert.Single(Drivers()).image!.sprite);
    }
}

public class PaintShopKeyboardTests
{
    /// <summary>
    /// Presses the keys one after another, so their order is the path the focus takes.
    /// </summary>
    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.PressKey(k, 12);
    }

    [Fact]
    public void The_whole_shop_works_from_the_keyboard_and_leaving_mid_flight_is_safe()
    {
        using var p = new PaintShop(CarsData.Cars.retroCar);
        var before = p.shop.carInfo;
        var nav = p.host.Engine.GetSystem<KeyboardNavigation>()!;
        // The ring starts on play; up twice reaches the driver button, whose window starts on the cat.
        Keys(p.host, Key.Down);
        // The first arrow key only puts the focus on the play button; it does not move on from it.
        Assert.Same(p.shop.playBtn, nav.focused);
        Keys(p.host, Key.Up, Key.Up);
        Assert.Same(p.shop.selectCharacterBtn, nav.focused);
        Keys(p.host, Key.Enter);
        p.host.StepSeconds(0.4f);
        var window = SceneObject.FindObjectOfType<ChangeCharacterController>()!;
        Assert.Same(window.cat, nav.focused);
        Keys(p.host, Key.Right, Key.Right, Key.Right, Key.Enter);
        p.host.StepSeconds(0.6f);
        // The choice counts from the moment of picking, though the frog is still on its way, as
        // the flight check below shows.
        Assert.Equal(Character.frog, p.shop.characterType);
        // Back on the driver button; left reaches a part of the car, Enter paints it.
        Assert.Same(p.shop.selectCharacterBtn, nav.focused);
        Keys(p.host, Key.Left, Key.Enter);
        // Compared by indices, and then with what the car shows, so a change that is stored but
        // not drawn fails too.
        Assert.NotEqual(PaintShop.Indices(before), PaintShop.Indices(p.shop.carInfo));
        Assert.Equal(PaintShop.Indices(p.shop.carInfo), p.Shown());
        // Esc leaves for car selection while the frog is still in the air.
        Assert.True(p.shop.currentCharacter!.IsFlying);
        Keys(p.host, Key.Escape);
        p.host.Step(5);
        // The whole list is compared, so a second load, or one set off by the driver's late
        // arrival, would fail.
        Assert.Equal([SceneNames.SelectCar], p.loads);
    }
}
