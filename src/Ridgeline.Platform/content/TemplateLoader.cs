using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Loads "templates/NAME" (content/templates/NAME.json, one entity tree) as an <see cref="Entity"/> outside any
/// scene. "@" references inside point into the template's own tree; spawning a copy remaps them to the copy.
/// A template may hold template instances and fields naming other templates (itself included), but not contain an
/// instance of itself.
/// </summary>
internal static class TemplateLoader
{
    /// <summary>A value of the wrong JSON kind where no check looked (or an unreadable text): still one message naming the file.</summary>
    internal static bool Malformed(Exception ex) =>
        ex is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException or OverflowException or IndexOutOfRangeException;

    public static Entity Load(AssetStore assets, string path)
    {
        string file = path + ".json";
        if (!assets.BeginTemplate(path)) throw new ContentException(file, null, "template", $"template \"{path}\" contains an instance of itself");
        try
        {
            using var doc = assets.ReadJson(path, file);
            var ctx = new BindContext(assets, file);
            var reader = new EntityReader(ctx);
            var root = reader.Read(doc.RootElement, "", 0);
            root.IsLoadedTemplate = true;
            ctx.AddTopLevel(root);
            assets.Remember(path, root); // fields that name this very template get this entity
            try
            {
                reader.Finish();
                SceneChecks.CheckTree(root, file, root.Name);
                BehaviourCopier.PrepareTree(root);
            }
            catch { assets.Forget<Entity>(path); throw; }
            return root;
        }
        catch (Exception ex) when (Malformed(ex))
        {
            throw new ContentException(file, null, null, $"the file is malformed: {ex.Message}", ex);
        }
        finally
        {
            assets.EndTemplate(path);
        }
    }
}
