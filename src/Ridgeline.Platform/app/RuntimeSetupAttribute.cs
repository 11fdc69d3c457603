namespace Ridgeline.Platform.App;

/// <summary>
/// Marks a static method <c>void Name(Runtime runtime)</c> that runs every time a runtime boots (desktop start,
/// each headless test boot), after the content setup and before the first scene: subsystems register their asset
/// loaders and scene builders here, and game code resets its run-time statics. Methods run platform first, then
/// the game, then added assemblies; within one, by <see cref="Order"/>, then type and method name.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeSetupAttribute : Attribute
{
    public int Order { get; }
    public RuntimeSetupAttribute(int order = 0) { Order = order; }
}
