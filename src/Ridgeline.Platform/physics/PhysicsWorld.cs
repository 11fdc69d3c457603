namespace Ridgeline.Platform.Physics;

/// <summary>The 2D physics of one runtime: colliders, layers, queries, triggers and dynamic bodies.</summary>
public sealed class PhysicsWorld
{
    public Layers Layers { get; } = new();

    /// <summary>Advances dynamic bodies by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Computes and delivers trigger (and contact) enter / stay / leave after a fixed step.</summary>
    internal void DeliverEvents() { }
}
