using System.Reflection;
using BeepRoad.Platform;
using Xunit.Sdk;

namespace BeepRoad.Tests;

/// <summary>
/// Fails any test that logged an error while no engine ran (plain unit tests log to the fallback sink); a
/// headless host checks its own engine's log. Declare a provoked error with <see cref="ExpectLogged"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly LoggedErrorWatch s_watch = new();

    static FailOnLoggedErrorsAttribute() => Log.Fallback.ErrorLogged += s_watch.Record;

    public static void ExpectLogged(string fragment) => s_watch.Expect(fragment);

    public override void Before(MethodInfo methodUnderTest) => s_watch.Clear();

    public override void After(MethodInfo methodUnderTest)
    {
        var verdict = s_watch.Verdict();
        s_watch.Clear();
        if (verdict is not null) throw new LoggedErrorsException(verdict);
    }
}

/// <summary>For tests without a host that provoke an error on purpose.</summary>
public static class TestLog
{
    public static void ExpectLogged(string fragment) => FailOnLoggedErrorsAttribute.ExpectLogged(fragment);
}
