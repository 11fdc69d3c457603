using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Scene;

public class OperationsTests
{
    private sealed class Target : Behaviour
    {
        public float got = -1f;
        public int plain;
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
        Assert.False(Operations.TryCall(a, "Missing"));
    }

    [Fact]
    public void A_call_without_a_value_reaches_only_operations_that_take_none()
    {
        var a = new Entity("E").Add<Target>();
        Assert.False(Operations.TryCallWithoutArgument(a, "Scale")); // only a one-value form: left alone
        Assert.Equal(-1f, a.got);
        Assert.True(Operations.TryCallWithoutArgument(a, "Bump"));
        Assert.Equal(1, a.plain);
        Assert.False(Operations.TryCallWithoutArgument(a, "Missing"));
    }
}
