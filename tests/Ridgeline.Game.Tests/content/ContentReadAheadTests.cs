/*
 * Compares scene loads that take files from a ContentReadAhead with loads that read the disk
 * themselves. Boot makes a host with or without one; Describe turns the loaded scene into text,
 * and Outcome turns a load into its result or exception plus its log, so both ways can be compared
 * as strings. The reader is started before its host and handed over in the options, and once
 * stopped it must no longer supply old file contents.
 */
using System.Text;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The start scene's files read ahead on a worker: the load gives what it gives without them, failures included.</summary>
public class ContentReadAheadTests
{
    private static HeadlessHost Boot(string? root, ContentReadAhead? ahead) =>
        HeadlessHost.Boot(new HostOptions { ContentRoot = root, ReadAhead = ahead });

    /// <summary>The tree as a text: names, activity, places, behaviours and the assets and texts they hold.</summary>
    private static string Describe(Scene scene)
    {
        var text = new StringBuilder();
        // Depth first, with children in list order and one more space per level, so a moved or
        // reordered entity changes the text as much as a renamed one.
        void Walk(Entity e, string indent)
        {
            text.Append(indent).Append(e.Name).Append(' ').Append(e.ActiveSelf).Append(' ').Append(e.LocalPosition).Append(' ').Append(e.Layer);
            foreach (var b in e.BehaviourList)
            {
                text.Append(" [").Append(b.GetType().Name);
                // A missing sprite adds only the separators, so it differs from a loaded one
                // without throwing. X and Y tell apart two frames that share a name.
                if (b is SpriteDrawer d) text.Append(' ').Append(d.sprite?.Name).Append(' ').Append(d.sprite?.X).Append(',').Append(d.sprite?.Y);
                if (b is Ridgeline.Platform.UI.Label l) text.Append(' ').Append(l.font).Append(' ').Append(l.text);
                if (b is AnimationDriver a) text.Append(' ').Append(a.LoadedGraph?.Name).Append(' ').Append(a.LoadedGraph?.States.Count);
                text.Append(']');
            }
            text.AppendLine();
            foreach (var c in e.ChildList) Walk(c, indent + " ");
        }
        foreach (var r in scene.RootList) Walk(r, "");
        return text.ToString();
    }

    [Fact]
    public void TheShippedStartSceneLoadsTheSameWithItsFilesReadAhead()
    {
        string root = ContentLocator.Find();
        string plain, ahead;
        string[] plainLog, aheadLog;
        using (var host = Boot(root, null))
        {
            host.Load("MainMenu");
            host.Step(3);
            plain = Describe(host.Scene);
            plainLog = host.Log.Entries.Select(e => e.Message).ToArray();
        }
        var readAhead = ContentReadAhead.Start(root, null);
        using (var host = Boot(root, readAhead))
        {
            host.Load("MainMenu");
            // Stopped and detached after the load, so the three steps that follow run without it,
            // as in the plain host.
            readAhead.Stop();
            host.Assets.ReadAhead = null;
            host.Step(3);
            ahead = Describe(host.Scene);
            aheadLog = host.Log.Entries.Select(e => e.Message).ToArray();
        }
        Assert.Equal(plain, ahead);
        // Messages are compared in order, so a warning that is added, lost or moved by reading
        // ahead fails the test too.
        Assert.Equal(plainLog, aheadLog);
    }

    [Theory]
    [InlineData("templates/Box.json", """{ "name": "Box", "components": [ { "type": "SpriteDrawer" """)] // cut short
    [InlineData("templates/Box.json", """{ "name": "Box", "components": [ { "type": "SpriteDrawer", "sprite": 5 } ] }""")]
    [InlineData("sprites/sheet.json", """{ "image": "sheet.png", "frames": [ { "name": "a", "x": 0 } ] }""")]
    [InlineData("animations/box.json", """{ "states": [ { "name": 3 } ] } // a comment the graph reader does not allow""")]
    public void ABadFileReadAheadFailsAsItFailsWithout(string file, string text)
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-ahead-" + Guid.NewGuid().ToString("N"));
        void Write(string path, string body)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
            File.WriteAllText(Path.Combine(root, path), body);
        }
        try
        {
            Write("layers.json", """{ "layers": ["Default"] }""");
            Write("build.json", """{ "scenes": ["Start"] }""");
            Write("scenes/Start.json", """{ "entities": [ { "template": "templates/Box" } ] }""");
            Write("templates/Box.json", """
                { "name": "Box", "components": [ { "type": "SpriteDrawer", "sprite": "sprites/sheet#a" },
                  { "type": "AnimationDriver", "graph": "animations/box" } ] }
                """);
            Write("sprites/sheet.json", """{ "image": "sheet.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 1, "h": 1 } ] }""");
            Write("animations/box.json", """{ "sheet": "sprites/sheet", "states": [ { "name": "idle", "frames": ["a"] } ] }""");
            // Written last, over the good copy made above, so exactly one file is bad in each
            // case. The first row, for example, leaves templates/Box.json ending in the middle of
            // its components array.
            Write(file, text);

            string Outcome(ContentReadAhead? ahead)
            {
                using var host = Boot(root, ahead);
                string result;
                // A failure becomes text, type and message, so it can be compared. "loaded" is a
                // valid outcome as well: the test asks for the same result both ways, not for a
                // failure.
                try { host.Load("Start"); host.Step(1); result = "loaded"; }
                catch (Exception ex) { result = ex.GetType().Name + ": " + ex.Message; }
                return result + "\n" + string.Join("\n", host.Log.Entries.Select(e => e.Message));
            }
            string without = Outcome(null);
            // Started only after the files are written, or the worker could read the good copy.
            var readAhead = ContentReadAhead.Start(root, null);
            Thread.Sleep(50); // (most of it read by the worker, not by the load)
            Assert.Equal(without, Outcome(readAhead));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AfterTheStartTheDiskIsReadAgain()
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "layers.json"), """{ "layers": ["Default"] }""");
            File.WriteAllText(Path.Combine(root, "scenes/Start.json"), """{ "entities": [ { "name": "Before" } ] }""");
            var readAhead = ContentReadAhead.Start(root, "Start");
            Thread.Sleep(50);
            // The worker may have read the "Before" scene by now. The file changes only after
            // Stop, so finding "After" shows that a stopped reader hands out nothing it had kept.
            readAhead.Stop();
            File.WriteAllText(Path.Combine(root, "scenes/Start.json"), """{ "entities": [ { "name": "After" } ] }""");
            using var host = Boot(root, readAhead);
            host.Load("Start");
            Assert.NotNull(host.Scene.FindEntity("After"));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
