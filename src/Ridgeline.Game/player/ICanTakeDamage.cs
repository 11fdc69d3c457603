using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>The one way anything in the game is hurt: the character, enemies, bosses, props and shots.</summary>
public interface ICanTakeDamage
{
    /// <summary>
    /// <paramref name="damage"/> is applied as the receiver sees fit; <paramref name="force"/> is a push the receiver may
    /// apply (some only look at whether it is zero); <paramref name="instigator"/> is the entity responsible.
    /// </summary>
    void TakeDamage(float damage, Vec2 force, Entity instigator);
}
