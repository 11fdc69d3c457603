using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;

/// <summary>The detection area of a <see cref="MonsterFish"/>: the character walking in releases it, once.</summary>
public class MonsterFishDetect : Ridgeline.Platform.Scene.Behaviour, ISettingsCheck
{
    public MonsterFish? monster;

    public SettingsProblem? CheckSettings() => SettingRules.Required("MonsterFishDetect.monster", monster, "the creature it releases");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        monster?.Attack();
        Scene.Destroy(Entity);
    }
}
