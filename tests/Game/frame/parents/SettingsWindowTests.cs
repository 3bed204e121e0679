/*
 * Plays through the settings window as a user would, starting from the car selection scene. The
 * helpers open that scene with fake services, tap buttons at their screen positions and solve the
 * gate from the sum it displays. Rating, sharing, mail and the privacy link lead to the gate
 * first, and the fake services show whether anything left the game. The remaining tests cover the
 * trophy button, Escape, keyboard control and repeated taps.
 */
using BeepRoad.Platform;
using BeepRoad.Tests.Game.garage;
using Calculator;
using Garage;
using Like;
using Xunit;

namespace BeepRoad.Tests.Game.frame.parents;

public class SettingsWindowTests
{
    /// <summary>
    /// The services are swapped in a callback handed to Start, so the swap belongs to the start of
    /// the scene. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, FakePlatformServices Services) OpenSelection()
    {
        var services = new FakePlatformServices();
        var host = GarageHost.Start(() => Engine.Current.Services = services, SelectCarSceneController.SceneName);
        return (host, services);
    }

    /// <summary>
    /// The scene has to be loaded already, since the button is found through its controller. The
    /// two steps after the click give the window time to appear.
    /// </summary>
    private static SettingsWnd OpenSettings(HeadlessHost host)
    {
        var controller = SceneObject.FindObjectOfType<SelectCarSceneController>()!;
        host.Click(GarageHost.ScreenOf((RectTransform)controller._settingBtn!.transform));
        host.Step(2);
        return SceneObject.FindObjectOfType<SettingsWnd>()!;
    }

    /// <summary>
    /// Clicks at the button's place on the screen instead of calling its handler, so a button that
    /// is covered or misplaced makes the test fail.
    /// </summary>
    private static void Tap(HeadlessHost host, Button button)
    {
        host.Click(GarageHost.ScreenOf((RectTransform)button.transform));
        host.Step();
    }

    /// <summary>
    /// Takes the sum from the displayed text and not from the gate's fields, so what the player
    /// sees must be solvable. "12+3=" becomes 12 and 3, and the function receives 15. The answer is
    /// tapped in digit by digit.
    /// </summary>
    private static CalcualteWnd TypeIntoGate(HeadlessHost host, Func<int, int> answerFromShown)
    {
        var gate = SceneObject.FindObjectOfType<CalcualteWnd>()!;
        Assert.NotNull(gate);
        var shown = gate._expression!.text.TrimEnd('=').Split('+').Select(int.Parse).ToArray();
        foreach (var d in answerFromShown(shown[0] + shown[1]).ToString())
            Tap(host, gate._btns.Single(b => b.num == d - '0')._btn!);
        return gate;
    }

    [Fact]
    public void The_settings_button_opens_the_window_and_the_rate_link_opens_once_the_shown_sum_is_typed()
    {
        var (host, services) = OpenSelection();
        using var _ = host;
        var settings = OpenSettings(host);
        Assert.NotNull(settings);
        // The car carousel behind the window is held still while the settings are open.
        Assert.True(SceneObject.FindObjectOfType<SelectCarSceneController>()!._scroll!.IsFreez);

        Tap(host, settings._rate!);
        Assert.Empty(services.OpenedUrls);
        TypeIntoGate(host, sum => sum);
        Assert.Equal("https://example.com/beeproad", Assert.Single(services.OpenedUrls));
        Assert.True(IlikeData.IsClicked);
        // Waits out the gate's closing delay. Only the gate goes away; the settings window under
        // it remains.
        host.StepSeconds(1);
        Assert.Null(SceneObject.FindObjectOfType<CalcualteWnd>());
        Assert.True(settings.IsAlive());
    }

    [Theory]
    [InlineData("rate")]
    [InlineData("share")]
    [InlineData("mail")]
    public void A_wrong_answer_closes_the_gate_and_nothing_leaves_the_game(string which)
    {
        var (host, services) = OpenSelection();
        using var _ = host;
        var settings = OpenSettings(host);
        Tap(host, which switch { "rate" => settings._rate!, "share" => settings._shareBtn!, _ => settings._mailBtn! });
        // The answer must be wrong but still above 10, or the gate would wait for more digits. It
        // is one too high, except for 18, where 17 is typed.
        TypeIntoGate(host, sum => sum == 18 ? 17 : sum + 1);
        host.StepSeconds(1);
        Assert.Null(SceneObject.FindObjectOfType<CalcualteWnd>());
        Assert.Empty(services.OpenedUrls);
        Assert.Empty(services.Shares);
        Assert.False(IlikeData.IsClicked);
    }

    [Fact]
    public void Sharing_after_the_gate_hands_on_the_picture_and_the_message_with_the_store_link_and_says_so()
    {
        var (host, services) = OpenSelection();
        using var _ = host;
        var settings = OpenSettings(host);
        Tap(host, settings._shareBtn!);
        TypeIntoGate(host, sum => sum);
        var (_, text) = Assert.Single(services.Shares);
        Assert.Equal("We race on Beep Road, a car game for little drivers! https://example.com/beeproad", text);
        var note = SceneObject.FindObjectOfType<MessageWnd>()!;
        Assert.NotNull(note);
        // The note is the player's only sign in this test that the share went through, so its
        // wording is checked too.
        Assert.Contains("copied", note._message!.text);
    }

    [Fact]
    public void The_mail_button_opens_a_support_message_after_the_gate()
    {
        var (host, services) = OpenSelection();
        using var _ = host;
        var settings = OpenSettings(host);
        Tap(host, settings._mailBtn!);
        TypeIntoGate(host, sum => sum);
        Assert.StartsWith("mailto:hello@beeproad.example?subject=About%20beeproad&body=", Assert.Single(services.OpenedUrls));
    }

    [Fact]
    public void The_trophy_button_opens_the_garage_which_leads_back_to_car_selection()
    {
        var (host, _) = OpenSelection();
        using var h = host;
        var settings = OpenSettings(host);
        Tap(host, settings._cupBtn!);
        // The scene change takes a number of frames, so the host runs until the garage is current,
        // with 300 as the limit. No gate is solved on this way.
        Assert.True(host.RunUntil(() => GarageHost.Current(host) == CarScene.CarSceneController.SceneName, 300));
        // The mode is left in the player data, where the garage can tell that closing it should
        // lead back to car selection.
        Assert.Equal(Data.PlayerData.CloseTrophyModeType.backToSelectCar, Data.GameController.PlayerData.CloseTrophyMode);
    }

    [Fact]
    public void Esc_closes_the_gate_then_the_settings_and_the_carousel_moves_again()
    {
        var (host, _) = OpenSelection();
        using var h = host;
        var settings = OpenSettings(host);
        Tap(host, settings._rate!);
        Assert.Equal(2, WindowController.CountOpenWindow());
        // The expected number of windows left after each press: first the gate goes, then the
        // settings.
        foreach (var open in new[] { 1, 0 })
        {
            host.KeyDown(Key.Escape);
            host.Step();
            // The key is released before the next round, so the second Escape counts as a new
            // press.
            host.KeyUp(Key.Escape);
            host.Step(2);
            Assert.Equal(open, WindowController.CountOpenWindow());
        }
        Assert.Equal(SelectCarSceneController.SceneName, GarageHost.Current(host));
        Assert.False(SceneObject.FindObjectOfType<SelectCarSceneController>()!._scroll!.IsFreez);
    }

    [Fact]
    public void The_keyboard_answers_the_gate_with_arrows_and_enter()
    {
        var (host, services) = OpenSelection();
        using var h = host;
        var settings = OpenSettings(host);
        Tap(host, settings._rate!);
        var gate = SceneObject.FindObjectOfType<CalcualteWnd>()!;
        // Fixes the answer at 15, so the path across the keys is known in advance.
        gate.SetSum(GateSum.For(15, 12));
        // After the mouse the first key shows the ring, on 1 (top row 1 2 3 4 5): Enter, four steps right, Enter.
        void Press(Key k) { host.KeyDown(k); host.Step(); host.KeyUp(k); host.Step(); }
        Press(Key.Enter);
        Assert.Empty(services.OpenedUrls);
        // The first Enter only brought up the ring; had it also pressed the key under it, the
        // value would be 1.
        Assert.Equal(0, gate.putVal);
        Press(Key.Enter);
        // Four steps from 1 reach 5 in the top row, so the last Enter completes 15.
        for (var i = 0; i < 4; i++) Press(Key.Right);
        Press(Key.Enter);
        Assert.Equal("https://example.com/beeproad", Assert.Single(services.OpenedUrls));
    }

    [Fact]
    public void Frantic_taps_on_the_grown_ups_buttons_open_one_gate()
    {
        var (host, _) = OpenSelection();
        using var h = host;
        var settings = OpenSettings(host);
        // The handlers are called directly with no step in between, so twelve requests arrive
        // before the engine can update. Just one may create a gate.
        for (var i = 0; i < 3; i++)
        {
            settings.Rate();
            settings.Share();
            settings.SendMail();
            // Opens the first privacy link by the index of its first character, as a tap on that
            // label would.
            settings._privacy!.OnClickText(settings._privacy.Links[0].start);
        }
        host.Step();
        Assert.Single(SceneObject.FindObjectsOfType<CalcualteWnd>());
        // The two windows are the settings and the single gate.
        Assert.Equal(2, WindowController.CountOpenWindow());
    }

    [Fact]
    public void Frantic_taps_on_the_settings_button_open_one_window()
    {
        var (host, _) = OpenSelection();
        using var h = host;
        var controller = SceneObject.FindObjectOfType<SelectCarSceneController>()!;
        // All the calls come before the next step, so the guard against a second window cannot
        // depend on a frame having passed.
        for (var i = 0; i < 5; i++) controller.OpenSetting();
        host.Step(2);
        Assert.Single(SceneObject.FindObjectsOfType<SettingsWnd>());
    }
}
