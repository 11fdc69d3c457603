/*
 * Turns the JSON of one file into live entity trees. Read calls itself for children, building
 * entities and creating behaviours, but only queues component members and template overrides in
 * two lists. Finish then drains those lists, once all top-level entities of the file have been
 * read. The queued JsonElements still point into the caller's JsonDocument, so the document must
 * stay open until Finish returns. Errors carry a slash-separated entity path, which Read builds on
 * the way down.
 */
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Reads entity trees of one file in two passes: first every entity, component instance and template instance is
/// built (so "@" references can point anywhere in the file, forwards too), then every component's members and every
/// instance's overrides are bound.
/// <code>
/// { "name", "tag", "layer", "active", "position", "rotation", "scale", "components": [ { "type", ...members } ], "children": [ ... ] }
/// { "template": "templates/NAME", "name", "position", ..., "overrides": { "Behaviour.field": v, "Child/Path:Behaviour.field": v } }
/// </code>
/// </summary>
internal sealed class EntityReader
{
    private readonly BindContext _ctx;
    // what pass 2 binds (classes: lists of tuples holding a JSON value would be compiled at start, not precompiled)
    private sealed record Component(Behaviour Behaviour, JsonElement Json, string Path);
    /// <summary>
    /// Path is the instance's full path in the file, kept because Finish needs it to relabel
    /// errors.
    /// </summary>
    private sealed record Overrides(Entity Instance, JsonElement Json, string Path);
    private readonly List<Component> _components = new();
    /// <summary>
    /// An outer instance is queued before the instances among its children, so its overrides run
    /// first and a nested instance's own overrides run after them.
    /// </summary>
    private readonly List<Overrides> _overrides = new();

    public EntityReader(BindContext ctx) { _ctx = ctx; }

    /// <summary>
    /// The complete set of keys Read accepts. A key newly handled in Read must be added here too,
    /// or files using it are rejected as unknown.
    /// </summary>
    private static readonly HashSet<string> EntityKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    /// <summary>Pass 1: builds the entity (and its subtree) described by a JSON object.</summary>
    public Entity Read(JsonElement json, string parentPath, int indexInParent)
    {
        // Label for an entity whose name is missing or not yet checked: the third top-level entity
        // is "[2]", the first child of "Hall" is "Hall/[0]".
        string fallback = parentPath.Length == 0 ? $"[{indexInParent}]" : $"{parentPath}/[{indexInParent}]";
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(_ctx.File, fallback, null, $"an entity is a JSON object, got {Binder.Kind(json)}");
        string? name = null;
        if (json.TryGetProperty("name", out var nameEl))
        {
            // A slash separates the parts of entity paths, both in error labels and in override
            // keys such as "Child/Path:Behaviour.field", so a name containing one would be
            // ambiguous.
            if (nameEl.ValueKind != JsonValueKind.String || nameEl.GetString()!.Length == 0 || nameEl.GetString()!.Contains('/'))
                throw new ContentException(_ctx.File, fallback, "name", "a name is a non-empty text without '/'");
            name = nameEl.GetString()!;
        }
        Entity e;
        string path;
        if (json.TryGetProperty("template", out var templateEl))
        {
            // Provisional path for errors raised before the template is loaded; it is recomputed
            // once the clone's name is known.
            path = Join(parentPath, name ?? fallback);
            if (templateEl.ValueKind != JsonValueKind.String) throw new ContentException(_ctx.File, path, "template", "expected \"templates/NAME\"");
            var templatePath = templateEl.GetString()!;
            var problem = ContentPath.Problem(templatePath);
            if (problem != null) throw new ContentException(_ctx.File, path, "template", problem);
            Entity template;
            // A failure inside the template is reported against this file and entity, where the
            // reference stands, with the template's own error as inner exception.
            try { template = _ctx.Assets.Load<Entity>(templatePath); }
            catch (ContentException ex) { throw new ContentException(_ctx.File, path, "template", ex.Message, ex); }
            // Loaded templates are cached and shared, so the changes below must go to a clone or
            // they would leak into later instances.
            e = EntityCloner.Clone(template);
            if (name != null) e.Name = name;
            path = Join(parentPath, e.Name);
            if (json.TryGetProperty("overrides", out var ov))
            {
                if (ov.ValueKind != JsonValueKind.Object) throw new ContentException(_ctx.File, path, "overrides", "expected an object of \"Behaviour.field\": value");
                _overrides.Add(new Overrides(e, ov, path));
            }
        }
        else
        {
            e = new Entity(name ?? "Entity");
            path = Join(parentPath, name ?? fallback);
            if (json.TryGetProperty("overrides", out _)) throw new ContentException(_ctx.File, path, "overrides", "overrides belong to a template instance (add \"template\")");
        }

        // Rejecting unknown keys makes a typo such as "postion" fail the load instead of being
        // ignored. Keys starting with "//" serve as comments.
        foreach (var p in json.EnumerateObject())
            if (!EntityKeys.Contains(p.Name) && !p.Name.StartsWith("//", StringComparison.Ordinal))
                throw new ContentException(_ctx.File, path, p.Name, $"unknown entity key (known: {string.Join(", ", EntityKeys)})");

        // From here on, template instances and plain entities are handled alike. An absent key
        // changes nothing, so an instance keeps what its clone already has.
        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String || tag.GetString()!.Length == 0) throw new ContentException(_ctx.File, path, "tag", "a tag is a non-empty text");
            e.Tag = tag.GetString()!;
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            var where = new Binder.Where(_ctx.File, path, "layer");
            // A name is resolved through the binder; a number must be a whole one from 0 to 31, so
            // 2.5 and 32 both fail.
            if (layer.ValueKind == JsonValueKind.String) e.Layer = Binder.LayerIndex(layer.GetString()!, _ctx, where);
            else if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int li) && li is >= 0 and < 32) e.Layer = li;
            else throw where.Fail("a layer is a layer name from layers.json");
        }
        if (json.TryGetProperty("position", out var pos)) e.LocalPosition = (Vec3)Binder.ConvertValue(pos, typeof(Vec3), _ctx, path, "position")!;
        if (json.TryGetProperty("rotation", out var rot)) e.LocalRotation = (float)Binder.ConvertValue(rot, typeof(float), _ctx, path, "rotation")!;
        if (json.TryGetProperty("scale", out var scale))
        {
            var s = (Vec3)Binder.ConvertValue(scale, typeof(Vec3), _ctx, path, "scale")!;
            // With two values the depth scale is set to 1, so [2, 3] gives (2, 3, 1).
            // GetArrayLength throws on anything but an array.
            if (scale.GetArrayLength() == 2) s.z = 1f;
            e.LocalScale = s;
        }
        if (json.TryGetProperty("active", out var active)) e.SetActive((bool)Binder.ConvertValue(active, typeof(bool), _ctx, path, "active")!);

        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new ContentException(_ctx.File, path, "components", "expected a list of components");
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                string label = $"components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object) throw new ContentException(_ctx.File, path, label, "a component is a JSON object with a \"type\"");
                if (!c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                    throw new ContentException(_ctx.File, path, label + ".type", "a component needs \"type\": the behaviour's class name");
                // Find returns null for a type it cannot supply, and its out text then becomes the
                // error message.
                var type = ComponentTypes.Find(typeEl.GetString()!, out var problem)
                    ?? throw new ContentException(_ctx.File, path, label + ".type", problem!);
                Behaviour b;
                try { b = BehaviourCopier.New(type); }
                catch (Exception ex) { throw new ContentException(_ctx.File, path, label + ".type", $"{type.Name} cannot be created: {ex.Message}", ex); }
                // The behaviour joins the entity before its members are bound, so code that runs
                // during Add sees only the values set at construction.
                e.Add(b);
                _components.Add(new Component(b, c, path));
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new ContentException(_ctx.File, path, "children", "expected a list of entities");
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // The child returns with its whole subtree attached and its local values set, so
                // trees are joined from the leaves up.
                var child = Read(c, path, i++);
                child.SetParent(e, false);
            }
        }
        return e;
    }

    /// <summary>Pass 2: binds the members of every component read, then the overrides of every template instance.</summary>
    public void Finish()
    {
        // Components bind before any override. A template instance may also list components of its
        // own, and these are bound by the time its overrides run.
        foreach (var (b, json, path) in _components) Binder.BindComponent(b, json, _ctx, path);
        foreach (var (instance, overrides, path) in _overrides)
            foreach (var p in overrides.EnumerateObject())
            {
                if (p.Name.StartsWith("//", StringComparison.Ordinal)) continue;
                // An error whose entity path is just the instance's name is rethrown with the full
                // path: "Door" becomes "Hall/Door". For a top-level instance the two are equal, so
                // the filter lets the original through.
                try { Binder.ApplyOverride(instance, p.Name, p.Value, _ctx, _ctx.File); }
                catch (ContentException ex) when (ex.EntityPath == instance.Name && path != instance.Name)
                {
                    throw new ContentException(ex.File, path, ex.Field, ex.Problem, ex.InnerException);
                }
            }
        // Emptying the lists keeps a second Finish from binding the same items again and releases
        // the JSON they refer to. A throw above skips this.
        _components.Clear();
        _overrides.Clear();
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
