/*
 * Checks that a component whose settings break its rules stops the load with a message naming the
 * file, the entity path, the field and the problem. Each test writes JSON into a temporary content
 * folder, boots a headless host with the assembly that declares the behaviour, and then loads a
 * scene or a template. A null field in the test data marks the valid case, which only has to load
 * without throwing. A bad template throws ContentException, a bad scene InvalidOperationException.
 */
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Platform.Tests.Content;

public class SceneChecksTests
{
    [Theory]
    [InlineData("""{ "type": "Needy", "panel": "@Panel", "items": ["@Panel"] }""", true, null, null)]
    [InlineData("""{ "type": "Needy", "items": ["@Panel"] }""", true, "Needy.panel", "required, but not set")]
    [InlineData("""{ "type": "Needy", "panel": "@Panel", "items": ["@Panel", null] }""", true, "Needy.items[1]", "an entry of this list is empty")]
    [InlineData("""{ "type": "Needy", "panel": "@Panel" }""", false, "Needy", "Needy needs a Marker in the same scene, and there is none")]
    public void ForgottenReferencesAndPartnersFailTheLoadNotAFrameLater(string component, bool withMarker, string? field, string? problem)
    {
        // Begins with a comma because it is spliced in after the Panel entity; without a marker
        // the list simply ends there and stays valid JSON.
        string marker = withMarker ? """, { "name": "Score", "components": [ { "type": "Marker" } ] }""" : "";
        // Panel is inactive and the component sits on its child, so the rules must hold for
        // entities that would not run yet.
        using var folder = new ContentFolder().Write("scenes/S.json",
            $$"""{ "entities": [ { "name": "Panel", "active": false, "children": [ { "name": "Menu", "components": [ {{component}} ] } ] }{{marker}} ] }""");
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(Needy).Assembly } });
        if (field == null)
        {
            host.Load("S");
            return;
        }
        var ex = Assert.Throws<InvalidOperationException>(() => host.Load("S"));
        Assert.StartsWith($"scenes/S.json: entity \"Panel/Menu\", field \"{field}\": {problem}", ex.Message);
    }

    /// <summary>
    /// In the last row only low is set, to 2. The high end keeps its value of 1, so the complaint
    /// lands on high, a field the JSON never mentions.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Span", "stops": [0, 1] }, { "type": "Marker" }""", null, null)]
    [InlineData("""{ "type": "Span", "stops": [0, 1] }""", "Span", "Span needs a Marker on the same entity, and there is none")]
    [InlineData("""{ "type": "Span", "stops": [0] }, { "type": "Marker" }""", "Span.stops", "needs at least 2 entries, has 1 (give both ends)")]
    [InlineData("""{ "type": "Span", "stops": [0, 1], "low": 2 }, { "type": "Marker" }""", "Span.high", "must be at least low (1 is below 2)")]
    public void EveryRuleOfABehaviourFailsTheLoadOfATemplateAndOfASceneTheSameWay(string components, string? field, string? problem)
    {
        // Both files hold this same text, so the path Track/Rail and the problem must match and
        // only the file name may differ.
        string entity = $$"""{ "name": "Track", "children": [ { "name": "Rail", "components": [ {{components}} ] } ] }""";
        using var folder = new ContentFolder()
            .Write("templates/Track.json", entity)
            .Write("scenes/S.json", $$"""{ "entities": [ {{entity}} ] }""");
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(Span).Assembly } });
        if (field == null)
        {
            host.Template("templates/Track");
            host.Load("S");
            return;
        }
        var fromTemplate = Assert.Throws<ContentException>(() => host.Template("templates/Track"));
        Assert.Equal($"templates/Track.json: entity \"Track/Rail\", field \"{field}\": {problem}", fromTemplate.Message);
        var fromScene = Assert.Throws<InvalidOperationException>(() => host.Load("S"));
        Assert.StartsWith($"scenes/S.json: entity \"Track/Rail\", field \"{field}\": {problem}", fromScene.Message);
    }

    [Fact]
    public void AListOnlyAMapCanFillLoadsEmptyInATemplateAndFailsEmptyInAScene()
    {
        // An empty argument gives "posts": [], a list that is present but has no entries.
        string SentryWith(string posts) => $$"""{ "name": "Sentry", "components": [ { "type": "Sentry", "posts": [{{posts}}] } ] }""";
        using var folder = new ContentFolder()
            .Write("templates/Sentry.json", SentryWith(""))
            .Write("scenes/Bare.json", $$"""{ "entities": [ {{SentryWith("")}} ] }""")
            .Write("scenes/Posted.json", $$"""{ "entities": [ { "name": "Post" }, {{SentryWith("\"@Post\"")}} ] }""");
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(Sentry).Assembly } });
        // Passes with the same entity text that makes Bare fail below, so the minimum of one entry
        // is enforced for scenes and not for templates.
        host.Template("templates/Sentry");
        host.Load("Posted");
        var ex = Assert.Throws<InvalidOperationException>(() => host.Load("Bare"));
        Assert.StartsWith("scenes/Bare.json: entity \"Sentry\", field \"Sentry.posts\": needs at least 1 entry, has 0", ex.Message);
    }
}
