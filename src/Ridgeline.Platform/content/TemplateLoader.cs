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
    public static Entity Load(AssetStore assets, string path)
    {
        string file = path + ".json";
        if (!assets.BeginTemplate(path)) throw new ContentException(file, null, "template", $"template \"{path}\" contains an instance of itself");
        try
        {
            using var doc = AssetStore.ParseJson(assets.ReadText(path, ".json"), file);
            var ctx = new BindContext(assets, file);
            var reader = new EntityReader(ctx);
            var root = reader.Read(doc.RootElement, "", 0);
            root.IsLoadedTemplate = true;
            ctx.AddTopLevel(root);
            assets.Remember(path, root); // fields that name this very template get this entity
            try { reader.Finish(); }
            catch { assets.Forget<Entity>(path); throw; }
            return root;
        }
        finally
        {
            assets.EndTemplate(path);
        }
    }
}
