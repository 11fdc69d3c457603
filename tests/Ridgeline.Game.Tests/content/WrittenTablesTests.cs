using System.Reflection;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Content;

/// <summary>
/// The start-up tables written into the platform and the game at build time hold exactly what the search at run time
/// finds in the same assembly: the behaviour types content may name, and the [RuntimeSetup] methods in run order.
/// </summary>
public class WrittenTablesTests
{
    public static TheoryData<string> Shipped => new() { "Ridgeline.Platform", "Ridgeline.Game" };

    private static Assembly Named(string name) => name == "Ridgeline.Game" ? ComponentTypes.GameAssembly()! : typeof(Behaviour).Assembly;

    [Theory]
    [MemberData(nameof(Shipped))]
    public void BehaviourTypesAreThoseTheAssemblyHolds(string assembly)
    {
        var asm = Named(assembly);
        var written = ComponentTypes.WrittenFor(asm);
        Assert.NotNull(written);
        var found = ComponentTypes.AllTypes(asm).Where(t => t.IsClass && !t.IsGenericTypeDefinition && t != typeof(Behaviour) && typeof(Behaviour).IsAssignableFrom(t));
        Assert.Equal(found.Select(t => t.FullName).Order(StringComparer.Ordinal), written!.Select(t => t.FullName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void SetupsAreThoseTheAssemblyHoldsInRunOrder(string assembly)
    {
        var asm = Named(assembly);
        var written = RuntimeSetups.WrittenFor(asm);
        Assert.NotNull(written);
        var found = RuntimeSetups.Search(asm);
        Assert.NotEmpty(found);
        Assert.Equal(found.Select(Describe), written!.Select(Describe));
    }

    private static string Describe(Action<Runtime> setup) => setup.Method.DeclaringType!.FullName + "." + setup.Method.Name;
}
