using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World.Support;

/// <summary>Stands in for an enemy or a prop: records every hit it takes and does nothing else.</summary>
internal sealed class DamageDummy : Behaviour, ICanTakeDamage
{
    public readonly List<(float Damage, Vec2 Force, Entity Instigator)> Hits = new();

    public void TakeDamage(float damage, Vec2 force, Entity instigator) => Hits.Add((damage, force, instigator));
}
