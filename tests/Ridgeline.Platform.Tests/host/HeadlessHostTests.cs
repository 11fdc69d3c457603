/*
 * Drives a small menu scene through the headless host, without a window, to check tapping controls
 * and key state from frame to frame. Gadget adds up the arguments of the operations called on it,
 * so its total shows which ones ran.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Tests.Content;

namespace Ridgeline.Platform.Tests.Host;

public class HeadlessHostTests
{
    [Fact]
    public void TappingAControlFromASceneFileCallsItsOperationsAndKeysLatchPerFrame()
    {
        using var folder = new ContentFolder().Write("scenes/Menu.json", """
        { "entities": [
            { "name": "Target", "components": [ { "type": "Gadget" } ] },
            { "name": "Go", "components": [ { "type": "Button",
                "onPress": [ { "target": "@Target:Gadget", "operation": "Hit", "argument": 1 } ],
                "onClick": [ { "target": "@Target", "operation": "Hit", "argument": 10 } ] } ] },
            { "name": "Off", "components": [ { "type": "Button", "interactable": false,
                "onClick": [ { "target": "@Target:Gadget", "operation": "Hit", "argument": 100 } ] } ] } ] }
        """);
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(Gadget).Assembly } });
        host.Load("Menu");
        var gadget = host.FindFirst<Gadget>()!;

        // A tap reports whether it reached a usable control: false for one that is not
        // interactable and for a name that does not exist.
        Assert.True(host.TapControl("Go"));
        Assert.False(host.TapControl("Off"));
        Assert.False(host.TapControl("Nowhere"));
        // Press adds 1 and click adds 10, so one tap gives 11; the disabled button would have
        // added 100.
        Assert.Equal(11, gadget.hits);

        host.Tap(Key.Space);
        Assert.True(host.Runtime.Input.GetKeyDown(Key.Space));
        // The tap leaves the key newly down, and one more step turns that into newly up.
        host.Step();
        Assert.True(host.Runtime.Input.GetKeyUp(Key.Space));
        Assert.False(host.Runtime.Input.GetKey(Key.Space));
        Assert.Equal("", host.Runtime.Settings["reachabilityUrl"]); // headless runs never reach the public default
    }
}
