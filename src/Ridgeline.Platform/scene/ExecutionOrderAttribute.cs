namespace Ridgeline.Platform.Scene;

/// <summary>
/// Orders a behaviour type within each phase of the frame: lower first, 0 by default. The camera uses a high value
/// so that it follows bodies that have already moved in the same after-update phase.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public int Order { get; }
    public ExecutionOrderAttribute(int order) { Order = order; }
}
