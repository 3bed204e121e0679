namespace Calculator;

/// <summary>
/// The parents' sum: an answer from 11 to 18 written as a number and a small addend. The addend comes from the
/// answer modulo a random divisor; sums that add only 1 or 2 are drawn again, since a child who can count on by
/// one or two would get through them.
/// </summary>
public readonly record struct GateSum(int First, int Second)
{
    public int Result => First + Second;

    public string Expression => $"{First}+{Second}=";

    /// <summary>The sum the rule gives for an answer and a divisor, before any redraw.</summary>
    public static GateSum For(int res, int a)
    {
        var second = a == 0 ? 1 : res % a;
        if (second == 0) second = 1;
        return new GateSum(res - second, second);
    }

    public static bool TooEasy(GateSum s) => s.Second <= 2;

    /// <summary>Draws until the sum is not too easy; <paramref name="range"/> gives a whole number in [min, max).</summary>
    public static GateSum Draw(Func<int, int, int> range, int minRes, int maxRes)
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var res = range(minRes, maxRes);
            var a = range(minRes, res);
            if (a < minRes) a = minRes;
            var sum = For(res, a);
            if (!TooEasy(sum)) return sum;
        }
        // Only a broken random source gets here; this sum is still a fair one.
        return new GateSum(12, 4);
    }
}
