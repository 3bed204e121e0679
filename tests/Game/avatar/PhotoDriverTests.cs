/*
 * Follows an avatar photo and voice from the paint shop into the race, and checks how the photo is
 * taken out of the car again. The first test is one long path whose order matters: take both in
 * the window, confirm with ok, check the shop, start the race and tap the driver. Identity checks
 * with Assert.Same prove that the very same sprite and clip travel through PlayerData.
 */
using System.Numerics;
using Avatar;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.AvatarPhoto;

public class PhotoDriverTests
{
    [Fact]
    public void A_photo_and_a_voice_taken_in_the_paint_shop_drive_the_race_and_the_voice_answers_a_tap()
    {
        using var f = new AvatarFixture();
        var w = f.Open();
        f.Click(w.photoBtn!);
        f.StartRecording(w);
        f.host.StepSeconds(2.2f);
        // Held before ok closes the window, to compare with what turns up later.
        var photo = w.originalPhotoSprite!;
        var voice = w.voice!;
        f.Click(w.okBtn!);
        f.host.Step(2);

        // The paint shop: the photo in its ring on the car, over the car's part buttons, speaking when tapped.
        var player = GameController.PlayerData;
        Assert.Same(photo, player.PersonSprite);
        Assert.Same(voice, player.PersonSound);
        Assert.True(player.PersonAvaSet);
        Assert.Equal(Character.person, f.shop.characterType);
        var ava = f.shop.currentAva!;
        Assert.Same(photo, ava.Photo);
        Assert.Equal(4, ava.transform.GetSiblingIndex());
        var ring = ava.transform.position;
        var circle = f.shop._car!.GetComponent<CarPositions>()!.PhotoPosition;
        Assert.Equal(circle.X, ring.X, 2);
        Assert.Equal(circle.Y, ring.Y, 2);
        f.Click(ava);
        Assert.Contains(f.host.SoundsPlayed, s => s.ClipName == voice.name);

        f.Click(f.shop.playBtn!);
        Assert.True(f.host.RunUntil(() => SceneManager.CurrentSceneName == SceneNames.Game, 120));
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        // Waits until both cars stand at the start before the user's car and its view are read.
        Assert.True(f.host.RunUntil(() => referee.CarAtStart == 2, 600));
        var view = ((RacingCar)referee.User!).CarView!;
        // The race: the photo inside the round mask, flipped like the mirror, with the rim ring.
        Assert.Same(photo, view.Character!.sprite);
        Assert.True(view.mask!.gameObject.activeInHierarchy);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, view.Character.maskInteraction);
        Assert.True(view.Character.flipX);
        Assert.True(view.rimRing!.gameObject.activeInHierarchy);
        // It is not slanted with the speed: it stays round in its ring.
        Assert.DoesNotContain(view.Character, ((UserCar)referee.User!)._skewAnim!._parts);

        // The voice was already heard in the paint shop, so plays up to here are skipped later;
        // otherwise that earlier one would satisfy the check.
        var played = f.host.SoundsPlayed.Count;
        var sounds = SceneObject.FindObjectOfType<SoundClickController>()!;
        Assert.Same(voice, sounds.Tap(new Vector2(view.mask.transform.position.X, view.mask.transform.position.Y)));
        // Tap takes a world position, but the pointer works in screen pixels, so the mask's place
        // goes through the camera first.
        var screen = Camera.main!.WorldToScreenPoint(view.mask.transform.position);
        f.host.Click(new Vector2(screen.X, screen.Y));
        f.host.Step();
        Assert.Contains(f.host.SoundsPlayed.Skip(played), s => s.ClipName == voice.name);
    }

    [Theory]
    [InlineData(Character.cat)]
    [InlineData(Character.none)]
    public void An_animal_or_the_remove_button_takes_the_photo_out_of_the_car(Character next)
    {
        using var f = new AvatarFixture(beforeScene: () => GameController.PlayerData.PersonSprite = BeepRoad.App.Gallery.AvatarShots.PatternPhoto());
        // Puts the stored photo into the car without going through the avatar window.
        f.shop.PhotoTaken();
        Assert.True(f.shop.currentAva.IsAlive());
        if (next == Character.none) f.Click(f.shop.removeCharacterBtn!);
        else f.shop.CharacterSelected((next, new Vector3(300, 300, 0)));
        // Leaves time for the change to play out before the old photo must be gone.
        f.host.StepSeconds(1.3f);
        Assert.False(f.shop.currentAva.IsAlive());
        Assert.Empty(SceneObject.FindObjectsOfType<AvaController>());
        Assert.False(GameController.PlayerData.PersonAvaSet);
        Assert.Equal(next, f.shop.characterType);
    }
}
