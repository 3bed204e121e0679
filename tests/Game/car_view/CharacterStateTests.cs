/*
 * Checks which face the driver shows as the race state changes and after a tap.
 * CharacterSpriteStateController is static, so it has to be given a renderer, the selected driver
 * and the face paths through SetRenderer before a state is requested; RaceDriver does this for the
 * first class. SetCharacterState swaps the sprite at once, while ClickCharacter shows the tapped
 * face and puts the default one back a second later. CharacterStateHookupTests goes in through
 * SpeedMonitor.DriverFace instead and checks race state numbers against the game's own face
 * sprites.
 */
using BeepRoad.Platform;
using Car;
using Xunit;

namespace BeepRoad.Tests.Game.car_view;

public class CharacterStateTests
{
    /// <summary>
    /// These endings must match the path fields filled in below, or a state would ask for a face
    /// that was not registered.
    /// </summary>
    private static readonly string[] States = ["default", "speed", "clicked", "barrierCollision", "win", "lose", "barrierReached"];

    /// <summary>Registers the cat's faces (sprites named after their path) and hands the controller a driver renderer.</summary>
    internal static SpriteRenderer RaceDriver(HeadlessHost host, Character selected)
    {
        foreach (var s in States)
            host.Engine.Content.RegisterValue($"Faces/cat/{s}", CarFixture.MakeSprite($"Faces/cat/{s}"));
        var paths = new CarsData.CharacterPaths
        {
            character = Character.cat,
            spriteDefault = "Faces/cat/default",
            spriteSpeed = "Faces/cat/speed",
            spriteClicked = "Faces/cat/clicked",
            spriteBarrierCollision = "Faces/cat/barrierCollision",
            spriteWin = "Faces/cat/win",
            spriteLose = "Faces/cat/lose",
            spriteBarrierReached = "Faces/cat/barrierReached",
        };
        var renderer = new SceneObject("character").AddComponent<SpriteRenderer>();
        // A marker sprite: as long as its name is still "built", the controller has not touched
        // the renderer.
        renderer.sprite = CarFixture.MakeSprite("built");
        // The catalogue passed in holds the cat's record alone, so selecting another driver leaves
        // the controller without faces to show.
        CharacterSpriteStateController.SetRenderer(renderer, selected, [paths]);
        return renderer;
    }

    [Theory]
    [InlineData(CharacterState.normal, "default")]
    [InlineData(CharacterState.speed, "speed")]
    [InlineData(CharacterState.clicked, "clicked")]
    [InlineData(CharacterState.barrierCollision, "barrierCollision")]
    [InlineData(CharacterState.win, "win")]
    [InlineData(CharacterState.barrierReached, "barrierReached")]
    [InlineData(CharacterState.lose, "lose")]
    public void EachStateShowsItsFace(CharacterState state, string face)
    {
        using var host = GameHost.Bare();
        var r = RaceDriver(host, Character.cat);
        Assert.Equal("built", r.sprite!.name); // untouched until the first request
        CharacterSpriteStateController.SetCharacterState(state);
        Assert.Equal($"Faces/cat/{face}", r.sprite!.name);
    }

    [Theory]
    [InlineData(Character.none)]
    [InlineData(Character.person)]
    [InlineData(Character.dog)] // no record for this driver in the catalogue
    public void DriversWithoutFacesNeverChange(Character selected)
    {
        using var host = GameHost.Bare();
        var r = RaceDriver(host, selected);
        CharacterSpriteStateController.SetCharacterState(CharacterState.speed);
        CharacterSpriteStateController.SetCharacterState(CharacterState.win);
        CharacterSpriteStateController.ClickCharacter();
        // Runs past the one-second restore, so the delayed return to the default face is shown to
        // leave these drivers alone as well.
        host.StepSeconds(1.5f);
        Assert.Equal("built", r.sprite!.name);
    }

    [Fact]
    public void ATapShowsTheTappedFaceForOneRealSecondEvenWhilePaused()
    {
        using var host = GameHost.Bare();
        var r = RaceDriver(host, Character.cat);
        // Sets a face other than the default before the tap. What comes back afterwards is the
        // default face, not this one.
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierCollision);
        CharacterSpriteStateController.ClickCharacter();
        Time.timeScale = 0;
        Assert.Equal("Faces/cat/clicked", r.sprite!.name);
        // 0.9 s and then 1.1 s in total bracket the one-second limit. Time is scaled to 0
        // throughout, so the wait must run on unscaled time.
        host.StepSeconds(0.9f);
        Assert.Equal("Faces/cat/clicked", r.sprite!.name);
        host.StepSeconds(0.2f);
        Assert.Equal("Faces/cat/default", r.sprite!.name);
    }

    [Fact]
    public void TwoTapsRestoreTwice()
    {
        using var host = GameHost.Bare();
        var r = RaceDriver(host, Character.cat);
        // The taps fall at 0 and 0.5 s and their restores at 1.0 and 1.5 s. The checks come at
        // 1.05 and 1.55 s; a second tap neither cancels nor extends the first one's restore.
        CharacterSpriteStateController.ClickCharacter();
        host.StepSeconds(0.5f);
        CharacterSpriteStateController.ClickCharacter();
        host.StepSeconds(0.55f);
        Assert.Equal("Faces/cat/default", r.sprite!.name); // the first restore
        CharacterSpriteStateController.SetCharacterState(CharacterState.speed);
        host.StepSeconds(0.5f);
        Assert.Equal("Faces/cat/default", r.sprite!.name); // the second overwrites the speed face
    }

    [Fact]
    public void ARendererFromAFinishedRaceIsLeftAlone()
    {
        using var host = GameHost.Bare();
        var r = RaceDriver(host, Character.cat);
        EngineObject.Destroy(r.gameObject);
        // Lets a frame pass after Destroy so the object is really gone. The controller still holds
        // the reference, and has to notice this both on a direct request and when the restore
        // comes due.
        host.Step();
        CharacterSpriteStateController.SetCharacterState(CharacterState.win);
        CharacterSpriteStateController.ClickCharacter();
        host.StepSeconds(1.2f);
        Assert.Equal("built", r.sprite!.name); // no face was put on the gone renderer
    }
}

public class CharacterStateHookupTests
{
    [Theory]
    [InlineData(1, "speed")]   // speed button down, swipe to the right
    [InlineData(0, "default")] // speed button up, drag end
    [InlineData(4, "win")]     // the player's car crossed the finish
    public void TheRaceControlsReachTheDriversFaces(int raceState, string face)
    {
        using var host = GameHost.Full();
        // DriverFace.SetRenderer takes no driver, so the choice goes through the player data and
        // is made before the renderer is handed over.
        global::Data.GameController.PlayerData.SelectedCharacter = Character.cat;
        var renderer = new SceneObject("character").AddComponent<SpriteRenderer>();
        global::SpeedMonitor.DriverFace.SetRenderer(renderer);
        global::SpeedMonitor.DriverFace.Set(raceState);
        // Compares by identity, which works because loading the same path again gives the same
        // sprite object.
        Assert.Same(Resources.Load<Sprite>($"Sprites/Characters/cat/{face}"), renderer.sprite);
    }
}
