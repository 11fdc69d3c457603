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
}
