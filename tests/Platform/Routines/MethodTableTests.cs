using BeepRoad.Platform;
using BeepRoad.Tests.Platform.Core;
using Xunit;

namespace BeepRoad.Tests.Platform.Routines;

/// <summary>Methods called by name (animation events, messages, Invoke) with what the caller hands over.</summary>
public sealed class MethodTableTests
{
    private enum Mood { Calm, Happy }

    private class Base : Behaviour
    {
        public readonly List<string> Calls = new();
        protected void FromBase() => Calls.Add("base");
    }

    private sealed class Target : Base
    {
        private void Plain() => Calls.Add("plain");
        private int Counted() { Calls.Add("counted"); return 3; }
        private void Named(string name) => Calls.Add("named:" + name);
        private void Scaled(float by) => Calls.Add("scaled:" + by.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private bool Felt(Mood mood) { Calls.Add("felt:" + mood); return true; }
        private void Refd(ref int n) => Calls.Add("refd");
    }

    [Theory]
    [InlineData("Plain", null, true, "plain")]
    [InlineData("Plain", "ignored", true, "plain")]       // an argument the method does not take is dropped
    [InlineData("Counted", null, true, "counted")]        // a value returned is dropped
    [InlineData("FromBase", null, true, "base")]
    [InlineData("Named", "cow", true, "named:cow")]
    [InlineData("Named", null, true, "named:")]
    [InlineData("Scaled", 2, true, "scaled:2")]           // an int event argument for a float parameter
    [InlineData("Scaled", "oops", true, "scaled:0")]      // what does not convert is the default
    [InlineData("Scaled", null, true, "scaled:0")]
    [InlineData("Felt", 1, true, "felt:Happy")]           // enums come as their numbers
    [InlineData("Refd", 1, false, "")]                    // nothing a call by name can pass
    [InlineData("Missing", null, false, "")]
    public void A_method_called_by_name_gets_the_argument_as_its_parameter_type(string method, object? argument, bool called, string calls)
    {
        using var host = TestScene.Start();
        var target = new SceneObject("t").AddComponent<Target>();
        Assert.Equal(called, target.SendMessage(method, argument));
        Assert.Equal(calls, string.Join(",", target.Calls));
    }
}
