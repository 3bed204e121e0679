/*
 * Checks the sum that guards the grown-ups' actions, from the arithmetic up to the window.
 * GateSum.For splits an answer into two numbers, and Draw picks random sums while passing over
 * those that are too easy. CalcualteWnd shows such a sum, collects digits, and treats the typed
 * number as the answer once it is above 10. A right answer runs the callback given to Open; right
 * or wrong, the window then closes after CloseDelay.
 */
using BeepRoad.Platform;
using Calculator;
using Xunit;

namespace BeepRoad.Tests.Game.frame.parents;

public class ParentsGateTests
{
    /// <summary>
    /// The second number is res modulo a, or 1 when that is 0, and the first is what remains of
    /// res. For 18 and 11, 18 mod 11 is 7, so the sum is 11+7.
    /// </summary>
    [Theory]
    [InlineData(11, 11, 10, 1)]   // 11 mod 11 = 0: the second number is 1
    [InlineData(12, 11, 11, 1)]
    [InlineData(13, 11, 11, 2)]
    [InlineData(13, 12, 12, 1)]
    [InlineData(14, 11, 11, 3)]
    [InlineData(15, 12, 12, 3)]
    [InlineData(16, 11, 11, 5)]
    [InlineData(17, 12, 12, 5)]
    [InlineData(18, 11, 11, 7)]
    [InlineData(18, 17, 17, 1)]
    public void The_sum_rule_gives_the_answer_as_a_number_plus_the_answer_modulo_the_divisor(int res, int a, int first, int second)
    {
        var sum = GateSum.For(res, a);
        Assert.Equal((first, second, res, $"{first}+{second}="), (sum.First, sum.Second, sum.Result, sum.Expression));
    }

    [Fact]
    public void Every_answer_from_11_to_18_with_every_divisor_adds_up_and_asks_for_two_digits()
    {
        // The divisor normally stops at res - 1. For res 11 that would be 10, below the start, so
        // Math.Max keeps the single divisor 11.
        for (var res = CalcualteWnd.MIN_RES; res < CalcualteWnd.MAX_RES; res++)
        for (var a = CalcualteWnd.MIN_RES; a <= Math.Max(CalcualteWnd.MIN_RES, res - 1); a++)
        {
            var s = GateSum.For(res, a);
            Assert.Equal(res, s.Result);
            // The largest remainder is 18 mod 11 = 7. The first number runs from 11 - 1 = 10 to 18
            // - 1 = 17.
            Assert.InRange(s.Second, 1, 7);
            Assert.InRange(s.First, 10, 17);
        }
    }

    [Fact]
    public void Drawn_sums_never_add_one_or_two_and_every_fair_sum_comes_up()
    {
        var fair = new HashSet<(int, int)>();
        for (var res = 11; res < 19; res++)
        for (var a = 11; a <= Math.Max(11, res - 1); a++)
            if (!GateSum.TooEasy(GateSum.For(res, a))) fair.Add((GateSum.For(res, a).First, GateSum.For(res, a).Second));
        var seen = new HashSet<(int, int)>();
        // Fixed seeds keep the draws repeatable, and 5000 of them leave ample room for each fair
        // pair to turn up at least once.
        for (var seed = 0; seed < 5000; seed++)
        {
            var random = new Random(seed);
            var s = GateSum.Draw(random.Next, CalcualteWnd.MIN_RES, CalcualteWnd.MAX_RES);
            Assert.InRange(s.Second, 3, 7);
            // With a second number of at least 3 and a first of at least 11, no drawn answer can
            // be below 14.
            Assert.InRange(s.Result, 14, 18);
            seen.Add((s.First, s.Second));
        }
        Assert.Equal(fair.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void A_random_source_that_only_gives_easy_sums_still_ends_with_a_fair_one()
    {
        // This source returns its lower bound on each call, so drawing again cannot help: 11 with
        // divisor 11 is 10+1 each time. Draw must still finish.
        var s = GateSum.Draw((min, _) => min, 11, 19);
        Assert.False(GateSum.TooEasy(s));
    }

    public static TheoryData<int[], bool, bool> Typing => new()
    {
        { [1, 5], true, true },      // the answer
        { [1, 4], false, true },     // wrong: closes without it
        { [1, 0], false, false },    // 10 is not above 10: waits for a third digit
        { [0, 1, 5], true, true },   // a leading 0 counts for nothing
        { [1, 0, 5], false, true },  // 105: wrong
        { [5], false, false },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Typing_on_the_digit_keys_answers_once_it_passes_10(int[] digits, bool passes, bool closes)
    {
        using var host = GameHost.Full();
        var passed = 0;
        var gate = CalcualteWnd.Open(null, () => passed++)!;
        host.Step();
        // Set after the first step, because the gate has drawn its own sum by then. 15 mod 12 is
        // 3, so the answer is known to be 15.
        gate.SetSum(GateSum.For(15, 12));
        Assert.Equal("12+3=", gate._expression!.text);
        foreach (var d in digits)
        {
            gate._btns.Single(b => b.num == d)._btn!.Press();
            host.Step();
        }
        // The callback is checked before the delay has passed: it runs with the deciding digit,
        // not when the window goes away.
        Assert.Equal(passes ? 1 : 0, passed);
        if (closes) Assert.All(gate._btns, b => Assert.False(b.Interactive));
        host.StepSeconds(CalcualteWnd.CloseDelay + 0.1f);
        Assert.Equal(!closes, gate.IsAlive());
        Assert.Equal(closes ? 0 : 1, WindowController.CountOpenWindow());
    }

    [Fact]
    public void Keys_pressed_after_the_answer_change_nothing()
    {
        using var host = GameHost.Full();
        var passed = 0;
        var gate = CalcualteWnd.Open(null, () => passed++)!;
        host.Step();
        gate.SetSum(GateSum.For(15, 12));
        // 14 is above 10 and therefore already a wrong answer. The 1 and 5 that follow would spell
        // the right one, but must be ignored.
        foreach (var d in new[] { 1, 4, 1, 5 }) gate.OnDigit(d);
        Assert.Equal((0, 14, "14"), (passed, gate.putVal, gate._output!.text));
    }

    [Fact]
    public void The_gate_shows_its_digits_and_a_fresh_sum_each_time()
    {
        using var host = GameHost.Full();
        var gate = CalcualteWnd.Open(null, () => { })!;
        host.Step();
        Assert.Equal(Enumerable.Range(0, 10).Order(), gate._btns.Select(b => b.num).Order());
        Assert.All(gate._btns, b => Assert.Equal(b.num.ToString(), b._text!.text));
        Assert.Equal("", gate._output!.text);
        Assert.Equal(gate.Sum.Expression, gate._expression!.text);
        Assert.InRange(gate.res, 14, 18);
    }
}
