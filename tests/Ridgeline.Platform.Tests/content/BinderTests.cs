/*
 * Checks how JSON templates, scene files, sprite sheets and sounds are turned into entities, field
 * values and assets. Each test writes its files into a ContentFolder, boots a headless host on it
 * and asks for a template, scene or asset by its path. The good cases share one Gadget template
 * and compare the bound fields, first on the template, then on spawned or placed copies. The bad
 * cases load one faulty file and check that the exception names the file, the place in it and the
 * problem.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Content;

public class BinderTests
{
    /// <summary>
    /// Passing this assembly lets type names in the JSON, such as Gadget and Marker, resolve to the
    /// test behaviours. The caller still owns the folder; since using declarations end in reverse
    /// order, the host is disposed before the folder it reads from.
    /// </summary>
    private static HeadlessHost Boot(ContentFolder folder) =>
        HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(Gadget).Assembly } });

    private const string GadgetTemplate = """
    { "name": "Thing", "tag": "Player", "layer": "Item", "position": [1, 2], "scale": [-1, 1],
      "components": [
        { "type": "Gadget", "count": 3, "speed": 1.5, "armed": true, "label": "hi", "mood": "Angry",
          "offset": [1, 2], "spot": [1, 2, 3], "tint": "#FF000080", "mask": ["Ground", "Through"],
          "steps": [1, 2], "route": [[0, 0], [1, 1]], "look": "sprites/none#x", "noise": "sounds/none",
          "effect": "templates/Spark", "tuning": { "b": 5 }, "buddy": "@Thing/Arm", "partner": "@Arm:Gadget", "Power": 7,
          "calls": [ { "target": "@Arm:Gadget", "operation": "Hit", "argument": 2 } ] } ],
      "children": [ { "name": "Arm", "components": [ { "type": "Gadget" } ] } ] }
    """;

    [Fact]
    public void TemplatesBindEveryKindOfValueAndSpawnedCopiesPointIntoThemselves()
    {
        using var folder = new ContentFolder()
            .Write("templates/Thing.json", GadgetTemplate)
            .Write("templates/Spark.json", """{ "name": "Spark" }""");
        using var host = Boot(folder);
        var template = host.Template("templates/Thing");
        var g = template.Get<Gadget>()!;
        Assert.Equal((3, 1.5f, true, "hi", Mood.Angry), (g.count, g.speed, g.armed, g.label, g.mood));
        Assert.Equal((new Vec2(1, 2), new Vec3(1, 2, 3)), (g.offset, g.spot));
        // The colour text is read as red, green, blue, alpha: FF gives 1, and 80 is 128, so alpha
        // is 128/255, about 0.502.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), g.tint);
        // The two layer names resolve to the indices 3 and 9; the check on 0 rules out a mask that
        // simply holds everything.
        Assert.True(g.mask.Contains(3) && g.mask.Contains(9) && !g.mask.Contains(0));
        Assert.Equal(new[] { 1, 2 }, g.steps);
        Assert.Equal(new[] { Vec2.Zero, Vec2.One }, g.route);
        // A missing sprite yields a placeholder texture and a missing sound a clip without
        // samples, so neither field is null and the template still loads.
        Assert.Equal(AssetStore.PlaceholderTexture, g.look!.Texture);
        Assert.Empty(g.noise!.Samples);
        Assert.Equal("Spark", g.effect!.Name);
        Assert.Equal(7f, g.Power);
        Assert.Equal((1f, 5f), (g.tuning.a, g.tuning.b)); // an object over a settings struct keeps what it does not name
        Assert.Equal((8, "Player", -1f), (template.Layer, template.Tag, template.LocalScale.x));

        // A scene has to be current before host.Scene can spawn into it; an empty one keeps other
        // entities out of the check.
        host.LoadBuilt("Empty", (_, _) => { });
        var copy = host.Scene.Spawn(template, new Vec3(5, 0, 0), 0f);
        var cg = copy.Get<Gadget>()!;
        var arm = copy.Find("Arm")!;
        // References inside the template must be redirected to the copy's own child. If they still
        // pointed at the template's Arm, a change made through the copy would reach the template.
        Assert.Same(arm, cg.buddy);
        Assert.Same(arm.Get<Gadget>(), cg.partner);
        Assert.Same(arm.Get<Gadget>(), cg.calls[0].target);
        Assert.NotSame(g.calls, cg.calls);
        Assert.Same(g.effect, cg.effect); // a template reference stays the template
        Assert.Equal(7f, cg.Power);
        // Runs the bound call on the copy: Hit with 2 takes the copied arm's hits from 0 to 2,
        // while the template's arm stays at 0, which shows that the call's target was redirected
        // too.
        host.Runtime.CallByName(cg.calls[0].target!, cg.calls[0].operation, cg.calls[0].argument);
        Assert.Equal(2, arm.Get<Gadget>()!.hits);
        Assert.Equal(0, template.Find("Arm")!.Get<Gadget>()!.hits);
        // one error per missing asset path, however often it is asked for
        host.Assets.Load<Sprite>("sprites/none#x");
        Assert.Equal(1, host.Log.Count("sprites/none#x"));
    }

    [Fact]
    public void SceneFilesPlaceTemplateInstancesWithOverrides()
    {
        using var folder = new ContentFolder()
            .Write("templates/Spark.json", """{ "name": "Spark" }""")
            .Write("templates/Thing.json", GadgetTemplate)
            .Write("scenes/Test.json", """
            { "name": "Test", "properties": { "timer": 120 },
              "entities": [
                { "template": "templates/Thing", "name": "One", "position": [4, 0],
                  "overrides": { "Gadget.count": 9, "Gadget.tuning.a": 3, "Arm:Gadget.label": "arm", "Gadget.buddy": "@Two" } },
                { "name": "Two", "components": [ { "type": "Marker", "value": 1 } ] } ] }
            """);
        using var host = Boot(folder);
        host.Load("Test");
        var one = host.Find("One")!;
        Assert.Equal(9, one.Get<Gadget>()!.count);
        // The override sets a to 3 and leaves b at the template's 5, not at the struct's default
        // of 2.
        Assert.Equal((3f, 5f), (one.Get<Gadget>()!.tuning.a, one.Get<Gadget>()!.tuning.b));
        Assert.Equal("arm", one.Find("Arm")!.Get<Gadget>()!.label);
        Assert.Same(host.Find("Two"), one.Get<Gadget>()!.buddy);
        Assert.Equal(new Vec3(4, 0, 0), one.Position);
        // Scene properties are read back as text, so the JSON number 120 arrives as "120".
        Assert.Equal("120", host.Scene.Properties["timer"]);
        Assert.Equal(3, host.Template("templates/Thing").Get<Gadget>()!.count); // the template itself is untouched
    }

    public static TheoryData<string, string, string> BadComponents => new()
    {
        { """{ "type": "NoSuchThing" }""", "components[0].type", "unknown type" },
        { """{ "type": "Grumpy" }""", "components[0].type", "Grumpy cannot be created: not today" }, // the constructor's own message
        { """{ "type": "Gadget", "nope": 1 }""", "Gadget.nope", "no field" },
        { """{ "type": "Gadget", "count": "three" }""", "Gadget.count", "whole number" },
        { """{ "type": "Gadget", "count": 1.5 }""", "Gadget.count", "whole number" },
        { """{ "type": "Gadget", "mood": "Sad" }""", "Gadget.mood", "Calm, Angry" },
        { """{ "type": "Gadget", "mask": ["Lava"] }""", "Gadget.mask", "unknown layer" },
        { """{ "type": "Gadget", "buddy": "@Nobody" }""", "Gadget.buddy", "names no entity" },
        { """{ "type": "Gadget", "partner": "@Box:Marker" }""", "Gadget.partner", "no behaviour" },
        { """{ "type": "Gadget", "effect": "../outside" }""", "Gadget.effect", "leaves the content root" },
        { """{ "type": "Gadget", "effect": "/etc/passwd" }""", "Gadget.effect", "rooted" },
        { """{ "type": "Gadget", "effect": "C:/x" }""", "Gadget.effect", "':'" },
        { """{ "type": "Gadget", "effect": "templates\\..\\x" }""", "Gadget.effect", "backslash" },
        { """{ "type": "Gadget", "effect": "templates/Missing" }""", "Gadget.effect", "does not exist" },
        { """{ "type": "Gadget", "calls": [ { "target": "@Box:Gadget", "operation": "Fly" } ] }""", "Gadget.calls[0].operation", "no operation" },
        { """{ "type": "Gadget", "calls": [ { "target": "@Box:Gadget", "operation": null } ] }""", "Gadget.calls[0].operation", "needs an operation" },
        // numbers that would make the simulation meaningless: the declared range, else finite within the world
        { """{ "type": "Gadget", "lives": 6 }""", "Gadget.lives", "6 is out of range: it must be between 1 and 5" },
        { """{ "type": "Gadget", "tuning": { "rate": 0 } }""", "Gadget.tuning.rate", "it must be above 0 and at most 10" },
        { """{ "type": "Gadget", "speed": 1e308 }""", "Gadget.speed", "1e308 is beyond the world's range" },
        { """{ "type": "Gadget", "speed": -3.4e38 }""", "Gadget.speed", "between -1000000 and 1000000" },
        { """{ "type": "Gadget", "offset": [1e7, 0] }""", "Gadget.offset.x", "beyond the world's range" },
        { """{ "type": "Gadget", "route": [[0, 0], [0, 1e39]] }""", "Gadget.route[1].y", "beyond the world's range" },
        { """{ "type": "Gadget", "label": "a\ud800b" }""", "Gadget.label", "lone surrogate" },
        { """{ "type": "Gadget", "label": null }""", "Gadget.label", "null is not a text" }, // a text its behaviour never has empty
        { """{ "type": "AnimationDriver", "graph": null }""", "AnimationDriver.graph", "null is not a text" },
    };

    [Theory]
    [MemberData(nameof(BadComponents))]
    public void BadDataFailsWithOneMessageNamingFileEntityAndField(string component, string field, string problem)
    {
        // With two dollar signs only double braces interpolate, so the JSON's single braces stay
        // literal. Box is nested under Root to show that the message gives the full path,
        // Root/Box.
        using var folder = new ContentFolder().Write("scenes/Bad.json",
            $$"""{ "entities": [ { "name": "Root", "children": [ { "name": "Box", "components": [ {{component}} ] } ] } ] }""");
        using var host = Boot(folder);
        var ex = Assert.Throws<InvalidOperationException>(() => host.Load("Bad"));
        Assert.StartsWith("scenes/Bad.json: entity \"Root/Box\", field \"" + field + "\"", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    /// <summary>
    /// Path and field are null where the text itself cannot be read: no entity is known by then, so
    /// only the file name is expected at the start of the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Root", "position": [1e308, 0] }""", "Root", "position.x", "beyond the world's range")]
    [InlineData("""{ "name": "Root", "rotation": 1e39 }""", "Root", "rotation", "beyond the world's range")]
    [InlineData("""{ "template": "templates/G", "name": "One", "overrides": { "Gadget.lives": 0 } }""", "One", "Gadget.lives", "between 1 and 5")]
    [InlineData("""{ "name": "R\udc00" }""", null, null, "malformed")]
    public void OutOfRangeTransformsOverridesAndUnreadableTextsNameTheFile(string entity, string? path, string? field, string problem)
    {
        // Template G leaves lives at its initial 1, which is in range, so the only fault in the
        // override case is the 0 set by the scene.
        using var folder = new ContentFolder()
            .Write("templates/G.json", """{ "name": "G", "components": [ { "type": "Gadget" } ] }""")
            .Write("scenes/Bad.json", $$"""{ "entities": [ {{entity}} ] }""");
        using var host = Boot(folder);
        var ex = Assert.Throws<InvalidOperationException>(() => host.Load("Bad"));
        Assert.StartsWith("scenes/Bad.json" + (path != null ? $": entity \"{path}\", field \"{field}\"" : ""), ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void MalformedSheetsAndSoundsNameTheFile()
    {
        using var folder = new ContentFolder()
            .Write("sprites/s.json", """{ "image": "s.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": "wide", "h": 4 } ] }""")
            .Write("sounds/st.wav", "RIFF....WAVEnothing");
        // a chunk whose size is near 2^31: the end of the chunk must not wrap around past the file's length
        var huge = new byte[44];
        "RIFF\0\0\0\0WAVEfmt "u8.ToArray().CopyTo(huge, 0);
        // The sixteen bytes before this are RIFF, four zeros, WAVE and the chunk's name, so its
        // size belongs at offset 16. The data would start at 20, and 20 + 2147483643 is past the
        // largest int: in 32 bits the sum turns negative and would seem to lie within the 44
        // bytes.
        BitConverter.GetBytes(int.MaxValue - 4).CopyTo(huge, 16);
        File.WriteAllBytes(Path.Combine(folder.Root, "sounds/huge.wav"), huge);
        using var host = Boot(folder);
        // The request names the sheet and a frame in it, but the message must give the JSON file
        // and the exact member, frames[0].w, whose width is a text.
        var sheet = Assert.Throws<ContentException>(() => host.Assets.Load<Sprite>("sprites/s#a"));
        Assert.Contains("sprites/s.json", sheet.Message);
        Assert.Contains("frames[0].w", sheet.Message);
        // After the RIFF and WAVE marks only the seven bytes of "nothing" remain, fewer than the
        // eight a chunk's name and size take.
        var wav = Assert.Throws<ContentException>(() => host.Assets.Load<Audio.SoundClip>("sounds/st"));
        Assert.Contains("sounds/st.wav", wav.Message);
        var overflow = Assert.Throws<ContentException>(() => host.Assets.Load<Audio.SoundClip>("sounds/huge"));
        Assert.Contains("sounds/huge.wav: chunk \"fmt \" runs past the end of the file", overflow.Message);
    }
}
