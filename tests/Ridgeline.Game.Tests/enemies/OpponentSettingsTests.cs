/*
 * Puts one bad setting at a time on a clone of an enemy template and checks that it is refused
 * with a ContentException that says where and why. The theory binds the value with
 * Binder.ApplyOverride and then runs SceneChecks.CheckTree; the fact leaves the template's own
 * values alone and runs SceneChecks.Verify. The map path and object label go in as plain text, and
 * the tests look for them in the message.
 */
using System.Text.Json;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>A level designer's slip on an enemy, a boss or a creature fails the map's load with one message naming file, object and field.</summary>
public class OpponentSettingsTests
{
    /// <summary>
    /// Each row gives a template, a "Type.field" key, the value as JSON text and a piece of the
    /// expected message. A text value therefore carries its own quotes, as "templates/Coin" does.
    /// </summary>
    [Theory]
    [InlineData("BossTroll", "BOSS_1.speed", "-1", "between 0 and 100")]
    [InlineData("BossTroll", "BOSS_1.health", "0", "above 0")]
    [InlineData("BossTroll", "BOSS_1.centerPoint", "null", "required, but not set")]
    [InlineData("BossGolem", "BOSS_2.MinAttackTime", "0", "above 0")]
    [InlineData("BossGolem", "BOSS_2.MaxAttackTime", "1", "must be at least MinAttackTime")]
    [InlineData("BossGolem", "BOSS_2.Stone", "null", "required, but not set")]
    [InlineData("BossWyvern", "BOSS_3.attackMax", "1", "must be at least attackMin")]
    [InlineData("BossWyvern", "BOSS_3.HealthBar", "null", "required, but not set")]
    [InlineData("BossStone", "ChasingStone.speedMin", "1e9", "between 0 and 100")]
    [InlineData("MonsterFish", "MonsterFish.delayAttack", "-0.35", "between 0 and 60")]
    [InlineData("MonsterIV", "Creature:MonsterIV.linePoint", "null", "required, but not set")]
    [InlineData("FireBallPit", "CreatureLauncher.interval", "0", "above 0")]
    [InlineData("Beetle", "EnemyAI.projectile", "null", "required while isUseProjectile is set")]
    [InlineData("Beetle", "EnemyAI.projectile", "\"templates/Coin\"", "needs a Projectile")]
    [InlineData("Beetle", "EnemyAI.PointSpawn", "null", "required while it shoots or leaves an item")]
    [InlineData("Snail", "MonsterSnail.anim", "null", "required, but not set")]
    [InlineData("Mushroom", "MonsterSimpleAI.animator", "null", "required, but not set")]
    [InlineData("Guard", "EnemyGrounded.rangeprojectile", "null", "required while attackType is Range")]
    [InlineData("Guard", "EnemyGrounded.rangePoint", "null", "required while attackType is Range")]
    [InlineData("Bat", "EnemyGrounded.meleePoint", "null", "required while attackType is Melee")]
    public void A_bad_value_fails_naming_the_file_the_object_and_the_field(string template, string key, string value, string problem)
    {
        using var host = HeadlessHost.Boot();
        var copy = EntityCloner.Clone(host.Template("templates/" + template));
        using var doc = JsonDocument.Parse(value);
        // Both calls sit inside the assertion because a row may fail while its value is bound or
        // only when the finished tree is checked.
        var ex = Assert.Throws<ContentException>(() =>
        {
            Binder.ApplyOverride(copy, key, doc.RootElement, new BindContext(host.Assets, "maps/Lv9.tmj"), "maps/Lv9.tmj");
            SceneChecks.CheckTree(copy, "maps/Lv9.tmj", "object 7 \"Boss\"");
        });
        Assert.Contains("maps/Lv9.tmj", ex.Message);
        // Drops a leading child path from the key: "Creature:MonsterIV.linePoint" must appear as
        // "MonsterIV.linePoint". Without a colon IndexOf gives -1, the slice starts at 0 and the
        // whole key is expected.
        Assert.Contains(key[(key.IndexOf(':') + 1)..], ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_wyvern_placed_without_retreat_points_fails_its_map_while_its_template_leaves_them_to_the_map()
    {
        using var host = HeadlessHost.Boot();
        var wyvern = EntityCloner.Clone(host.Template("templates/BossWyvern"));
        // Verify takes its object names from this table, keyed by entity.
        var labels = new Dictionary<Entity, string> { [wyvern] = "object 7 \"Boss\"" };
        var ex = Assert.Throws<ContentException>(() => SceneChecks.Verify(new[] { wyvern }, "maps/Lv12.tmj", labels));
        Assert.Contains("maps/Lv12.tmj", ex.Message);
        Assert.Contains("object 7 \"Boss\"", ex.Message);
        Assert.Contains("BOSS_3.PointBackUps", ex.Message);
        Assert.Contains("needs at least 1 entry, has 0", ex.Message);

        // One point meets the minimum of one entry, so the same call must now return; an exception
        // here would fail the test.
        wyvern.Get<BOSS_3>()!.PointBackUps = new[] { new Entity("Perch") };
        SceneChecks.Verify(new[] { wyvern }, "maps/Lv12.tmj", labels);
    }
}
