/*
 * Checks which sound a tap in the race makes and which face the driver shows. Both tests load the
 * race, wait until both cars are at the start, and aim at a part through On, which finds a point
 * inside a named collider. The first calls SoundClickController.Tap directly and reads the clip it
 * returns; the second sends a real click through the host.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class SoundClickTests
{
    /// <summary>A point inside the collider of that name on a car view, away from the others where it can be.</summary>
    private static Vector2 On(CarSprite view, string name)
    {
        // Inactive colliders are skipped, so First fails at once if the part is missing, as the
        // character would be with no driver.
        var c = view.sceneObject.GetComponentsInChildren<Collider2D>().First(x => x.name == name && x.isActiveAndEnabled);
        var b = c.bounds;
        // The driver's box reaches over the body's and door's upper middle; their lower parts are the car alone.
        return name switch
        {
            "body" => new Vector2(b.xMin + b.width * 0.12f, b.yMin + b.height * 0.3f),
            "door" => new Vector2(b.center.X, b.yMin + b.height * 0.15f),
            _ => b.center,
        };
    }

    /// <summary>
    /// An empty expected name means that no clip was returned. With beeps off the body falls silent
    /// but the driver still speaks, and a tap on the rival or above the car gives nothing even with
    /// beeps on.
    /// </summary>
    [Theory]
    [InlineData(Character.frog, "character", true, "voice_frog")]
    [InlineData(Character.frog, "character", false, "voice_frog")]
    [InlineData(Character.frog, "body", true, "beep")]
    [InlineData(Character.frog, "door", true, "beep")]
    [InlineData(Character.frog, "headwheel", true, "beep")]
    [InlineData(Character.frog, "body", false, "")]
    [InlineData(Character.none, "body", true, "beep")]
    [InlineData(Character.cat, "rival body", true, "")]
    [InlineData(Character.cat, "sky", true, "")]
    public void A_race_tap_speaks_on_the_driver_and_beeps_on_the_players_car_only(Character driver, string target, bool beepAllowed, string expected)
    {
        using var host = GameHost.Full();
        GameController.PlayerData.SelectedCharacter = driver;
        host.LoadScene(GameSceneLayout.SceneName);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        var sounds = SceneObject.FindObjectOfType<SoundClickController>()!;
        // Set after the scene has loaded, so the setting has to be read at the time of the tap.
        GameController.PlayerData.CarBeepAvaible = beepAllowed;
        var user = ((RacingCar)referee.User!).CarView!;
        var rival = ((RacingCar)referee.Enemy!).CarView!;
        // The sky point lies two units above the top of the player's car; "rival body" uses the
        // same body point on the other car.
        var world = target switch
        {
            "rival body" => On(rival, "body"),
            "sky" => new Vector2(user.Rect.center.X, user.Rect.yMax + 2f),
            _ => On(user, target),
        };
        // Clip names are paths, so only the part after the last slash is compared, and a null
        // result becomes the empty string.
        Assert.Equal(expected, sounds.Tap(world)?.name.Split('/').Last() ?? "");
    }

    [Fact]
    public void A_tap_on_the_driver_in_the_race_shows_the_tapped_face()
    {
        using var host = GameHost.Full();
        GameController.PlayerData.SelectedCharacter = Character.dog;
        host.LoadScene(GameSceneLayout.SceneName);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        var user = ((RacingCar)referee.User!).CarView!;
        host.ClickWorld(new Vector3(On(user, "character"), 0));
        Assert.EndsWith("dog/clicked", user.Character!.sprite!.name);
        Assert.Contains(host.SoundsPlayed, s => s.ClipName.EndsWith("voice_dog"));
    }
}
