/*
 * Checks how behaviours' methods are called by name, through an entity's SendMessage or directly
 * through Operations. Small behaviours record what reached them, so the tests can compare the
 * calls, the converted arguments and the returned success flag. The entities are made without a
 * scene or host, which these calls do not need.
 */
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Scene;

public class OperationsTests
{
    private sealed class Target : Behaviour
    {
        /// <summary>
        /// Starts at -1, a value no test sends, so an untouched field can be told from a call with
        /// 0.
        /// </summary>
        public float got = -1f;
        public int plain;
        /// <summary>
        /// Private, and still reachable by name.
        /// </summary>
        private void Scale(float f) => got = f;
        public void Bump() => plain++;
    }

    [Fact]
    public void MessagesReachEveryBehaviourAndNumbersConvertToTheParameterType()
    {
        var e = new Entity("E");
        var a = e.Add<Target>();
        var b = e.Add<Target>();
        e.SendMessage("Scale", 3);          // an int for a float operation
        Assert.Equal((3f, 3f), (a.got, b.got));
        e.SendMessage("Bump");
        Assert.Equal((1, 1), (a.plain, b.plain));
        // An unknown name gives false, not an exception.
        Assert.False(Operations.TryCall(a, "Missing"));
    }

    [Fact]
    public void A_call_without_a_value_reaches_only_operations_that_take_none()
    {
        var a = new Entity("E").Add<Target>();
        Assert.False(Operations.TryCallWithoutArgument(a, "Scale")); // only a one-value form: left alone
        // The refusal must come before the call: Scale was not run with a default of 0.
        Assert.Equal(-1f, a.got);
        Assert.True(Operations.TryCallWithoutArgument(a, "Bump"));
        Assert.Equal(1, a.plain);
        Assert.False(Operations.TryCallWithoutArgument(a, "Missing"));
    }

    private class Base : Behaviour
    {
        public readonly List<string> Calls = new();
        protected void Inherited() => Calls.Add("inherited");
        public virtual void Turn() => Calls.Add("base turn");
        /// <summary>
        /// This and the next three are private to Base but are called on a Derived, so the lookup
        /// has to find private methods declared further up the hierarchy.
        /// </summary>
        private bool Answer() { Calls.Add("answer"); return true; }
        private string Named(string who) { Calls.Add("named " + who); return who; }
        private int Count(int n) { Calls.Add("count " + n); return n; }
        private void Take(Entity e) => Calls.Add("take " + e.Name);
    }

    private sealed class Derived : Base
    {
        public override void Turn() => Calls.Add("derived turn");
    }

    [Theory]
    [InlineData("Inherited", null, "inherited")]        // declared on a base class
    [InlineData("Turn", null, "derived turn")]          // a virtual operation runs the override
    [InlineData("Answer", null, "answer")]              // its value (a bool) is dropped
    [InlineData("Named", "ann", "named ann")]           // a reference argument, a reference result
    [InlineData("Count", 4L, "count 4")]                // a long for an int operation, an int result
    public void EveryFormOfOperationIsCalledOnTheBehaviour(string operation, object? argument, string expected)
    {
        var d = new Entity("E").Add<Derived>();
        Assert.True(Operations.TryCall(d, operation, argument));
        // Comparing the whole list also proves that the operation ran once and, for Turn, that the
        // base version did not run.
        Assert.Equal(new[] { expected }, d.Calls);
    }

    [Fact]
    public void An_operation_taking_an_entity_gets_the_entity_given()
    {
        var d = new Entity("E").Add<Derived>();
        Assert.True(Operations.TryCall(d, "Take", new Entity("Other")));
        Assert.Equal(new[] { "take Other" }, d.Calls);
        // The parameter type can be asked for from the behaviour's type alone, without an
        // instance.
        Assert.Equal(typeof(Entity), Operations.ArgumentType(typeof(Derived), "Take"));
    }
}
