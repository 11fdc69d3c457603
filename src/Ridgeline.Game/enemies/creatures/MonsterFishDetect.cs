using Ridgeline.Platform.Physics;

/// <summary>The detection area of a <see cref="MonsterFish"/>: the character walking in releases it, once.</summary>
public class MonsterFishDetect : Ridgeline.Platform.Scene.Behaviour
{
    [Ridgeline.Platform.Scene.Required("the creature it releases")] public MonsterFish? monster;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        monster?.Attack();
        Scene.Destroy(Entity);
    }
}
