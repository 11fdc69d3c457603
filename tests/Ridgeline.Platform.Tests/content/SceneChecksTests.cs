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
        string marker = withMarker ? """, { "name": "Score", "components": [ { "type": "Marker" } ] }""" : "";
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
}
