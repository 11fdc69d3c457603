/*
 * Builds a throwaway content folder on disk, loads a one-object map from it in a headless host,
 * and checks what the loader makes of the object's settings. The constructor writes the layers and
 * templates, `Map` adds the map `T`, and `LoadFails` or a test's own host then reads the folder.
 * xUnit makes a new instance for each test case, so each has its own folder, removed in `Dispose`.
 * Files must be written before the host that reads them loads the map.
 */
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.World;

/// <summary>A level designer's slip on a world object fails the map's load with one message naming file, object and field.</summary>
public sealed class WorldSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps test cases and parallel runs from writing into each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ridgeline-world-" + Guid.NewGuid().ToString("N"));

    public WorldSettingsTests()
    {
        // The templates below name their layers and masks by these strings, so Ground, Player and
        // Item have to be in the list.
        Write("layers.json", """{ "layers": ["Default", "TransparentFX", "IgnoreRaycast", "Ground", "Water", "UI", "Player", "Enemy", "Item"] }""");
        Write("templates/Lift.json", """
            { "name": "Lift", "layer": "Ground", "components": [ { "type": "BoxCollider", "size": [3, 0.5] },
              { "type": "PlatformController", "passengerMask": ["Player"], "localWaypoints": [[0, 0]], "speed": 2 } ] }
            """);
        // This template is complete: `spawnPoint` refers to the child Top and Treasure has one
        // entry. A Crate case therefore fails only through what its map property changes.
        Write("templates/Crate.json", """
            { "name": "Crate", "layer": "Ground", "components": [ { "type": "BoxCollider", "size": [1, 1] },
              { "type": "Block", "spawnPoint": "@Top", "Treasure": ["templates/Pop"] } ], "children": [ { "name": "Top", "position": [0, 1] } ] }
            """);
        Write("templates/Pop.json", """
            { "name": "Pop", "layer": "Item", "components": [ { "type": "BoxCollider", "size": [0.6, 0.6], "isTrigger": true },
              { "type": "Controller2D", "collisionMask": ["Ground"] }, { "type": "SpawnItem" } ] }
            """);
        // There is deliberately no Controller2D here, unlike in Pop, so the Loose case fails on
        // the missing component although its gravity value is ordinary.
        Write("templates/Loose.json", """{ "name": "Loose", "components": [ { "type": "SpawnItem" } ] }""");
        Write("templates/Chute.json", """{ "name": "Chute", "components": [ { "type": "AutoSpawn", "SpawnObjects": [] } ] }""");
        Write("templates/Shot.json", """{ "name": "Shot", "components": [ { "type": "PathedProjectile" } ] }""");
        Write("templates/Launcher.json", """{ "name": "Launcher", "components": [ { "type": "PathedProjectileSpawner", "Projectile": "templates/Shot", "speed": 2 } ] }""");
        // Pop exists but has no PathedProjectile, so the reference resolves to a template of the
        // wrong kind.
        Write("templates/Slinger.json", """{ "name": "Slinger", "components": [ { "type": "PathedProjectileSpawner", "Projectile": "templates/Pop", "speed": 2 } ] }""");
    }

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file, which lets a test replace a
    /// template between two loads.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A map with one object of the class, its properties given as Tiled JSON, optionally drawn as a line.</summary>
    private void Map(string cls, string properties, string shape = "\"point\": true")
    {
        // In a `$$` raw string only doubled braces interpolate, so the single JSON braces stay
        // literal. With 16-pixel tiles, x 32 puts the object at world x 2.
        Write("maps/T.tmj", $$"""
            { "type": "map", "version": "1.8", "tiledversion": "1.8.2", "orientation": "orthogonal", "renderorder": "right-down",
              "infinite": false, "width": 10, "height": 10, "tilewidth": 16, "tileheight": 16, "nextlayerid": 2, "nextobjectid": 2,
              "tilesets": [], "properties": [ { "name": "shared", "type": "string", "value": "" } ],
              "layers": [ { "id": 1, "name": "Objects", "type": "objectgroup", "x": 0, "y": 0, "opacity": 1, "visible": true, "objects": [
                { "id": 1, "name": "Thing", "type": "{{cls}}", "x": 32, "y": 64, "width": 0, "height": 0, "rotation": 0, "visible": true,
                  {{shape}}, "properties": [ {{properties}} ] } ] } ] }
            """);
    }

    /// <summary>
    /// Loads the map in a new host, expects a failure and returns the message of the
    /// ContentException, which may be wrapped in other exceptions. If none is in the chain, the
    /// innermost exception fails the type check.
    /// </summary>
    private string LoadFails()
    {
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = _root });
        var ex = Assert.ThrowsAny<Exception>(() => host.Load("T"));
        while (ex is not ContentException && ex.InnerException != null) ex = ex.InnerException;
        return Assert.IsType<ContentException>(ex).Message;
    }

    /// <summary>
    /// Points are in pixels relative to the object: 32 pixels over 16-pixel tiles gives a second
    /// waypoint at x 2.
    /// </summary>
    private const string Route = "\"polyline\": [ { \"x\": 0, \"y\": 0 }, { \"x\": 32, \"y\": 0 } ]";

    /// <summary>
    /// Each row gives the map class, one property, the field to be blamed and part of the problem
    /// text. The blamed field can differ from the one set: Treasure[1] alone leaves Treasure[0]
    /// missing, and Slinger's Destination is object 1, the Thing itself, so that only its
    /// Projectile is wrong.
    /// </summary>
    [Theory]
    [InlineData("Lift", """{ "name": "PlatformController.speed", "type": "float", "value": -1 }""", "PlatformController.speed", "between 0 and 1000")]
    [InlineData("Lift", """{ "name": "PlatformController.easeAmount", "type": "float", "value": 1e30 }""", "PlatformController.easeAmount", "between 0 and 20")]
    [InlineData("Lift", """{ "name": "PlatformController.verticalRayCount", "type": "int", "value": 100000 }""", "PlatformController.verticalRayCount", "between 2 and 64")]
    [InlineData("Crate", """{ "name": "Block.spawnPoint", "type": "object", "value": 0 }""", "Block.spawnPoint", "required, but not set")]
    [InlineData("Crate", """{ "name": "Block.soundSpawnVolume", "type": "float", "value": 3 }""", "Block.soundSpawnVolume", "between 0 and 1")]
    [InlineData("Crate", """{ "name": "Block.Treasure[1]", "type": "string", "value": "templates/Pop" }""", "Block.Treasure[0]", "missing")]
    [InlineData("Pop", """{ "name": "SpawnItem.timeToLive", "type": "float", "value": -2 }""", "SpawnItem.timeToLive", "between 0 and 3600")]
    [InlineData("Loose", """{ "name": "SpawnItem.gravity", "type": "float", "value": 10 }""", "SpawnItem", "a Controller2D")]
    [InlineData("Chute", """{ "name": "AutoSpawn.maxItemsSpawned", "type": "int", "value": 3 }""", "AutoSpawn.SpawnObjects", "needs at least 1 entry, has 0")]
    [InlineData("Launcher", """{ "name": "PathedProjectileSpawner.fireRate", "type": "float", "value": 2 }""", "PathedProjectileSpawner.Destination", "required, but not set")]
    [InlineData("Slinger", """{ "name": "PathedProjectileSpawner.Destination", "type": "object", "value": 1 }""", "PathedProjectileSpawner.Projectile", "needs a PathedProjectile")]
    public void ABadValueNamesTheMapTheObjectAndTheField(string cls, string property, string field, string problem)
    {
        Map(cls, property);
        var message = LoadFails();
        Assert.Contains("maps/T.tmj", message);
        Assert.Contains("object 1 \"Thing\"", message);
        // Only the opening quote is matched, so a row may give just a component, such as
        // SpawnItem, as well as a full field name.
        Assert.Contains($"\"{field}", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void ARouteDrawnAsALineLoadsAndAnEmptyRouteFails()
    {
        // The `target` property names the field that the drawn line fills, replacing the
        // template's single waypoint.
        Map("Lift", """{ "name": "target", "type": "string", "value": "PlatformController.localWaypoints" }""", Route);
        using (var host = HeadlessHost.Boot(new HostOptions { ContentRoot = _root }))
        {
            host.Load("T");
            var lift = host.FindFirst<PlatformController>()!;
            Assert.Equal(new[] { 0f, 2f }, lift.localWaypoints.Select(p => p.x));
            host.Step(30);
            // The lift starts at x 2 with speed 2. At 60 steps a second, 30 steps are half a
            // second, about 1 unit of travel, so 2.5 shows movement with some slack.
            Assert.True(lift.Entity.Position.x > 2.5f);
        }
        // Replaces the Lift template with one whose route is empty. The first host is already
        // disposed, and `LoadFails` boots another that reads the new file.
        Write("templates/Lift.json", """
            { "name": "Lift", "layer": "Ground", "components": [ { "type": "BoxCollider", "size": [3, 0.5] },
              { "type": "PlatformController", "localWaypoints": [] } ] }
            """);
        // Without a shape argument the object is a point, so no line supplies the waypoints and
        // the template's empty list is what gets checked.
        Map("Lift", """{ "name": "PlatformController.speed", "type": "float", "value": 1 }""");
        Assert.Contains("needs at least 1 entry, has 0 (draw the route as a polyline", LoadFails());
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure, so an IOException only
        // leaves the temporary folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
