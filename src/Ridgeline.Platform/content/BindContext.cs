using System.Text.Json;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// What the binder needs while it reads one file: the asset store (for asset and template references), the layer
/// names, the file's name for errors, and the entities of the file for "@" references.
/// "@A/B" is a path of names from the file's top level (a template's root may be named or left out); "@B" alone may
/// also be a name that occurs exactly once in the file.
/// </summary>
public sealed class BindContext
{
    public AssetStore Assets { get; }
    public Layers Layers { get; }
    /// <summary>The file being read, as named in errors (e.g. "scenes/MainMenu.json").</summary>
    public string File { get; }

    private readonly List<Entity> _top = new();
    private readonly Dictionary<string, Entity?> _byName = new(StringComparer.Ordinal); // null: the name is not unique
    private readonly Dictionary<string, Entity> _aliases = new(StringComparer.Ordinal);

    /// <summary>
    /// Resolves a reference given as a non-text JSON value (for example the object id of a map's object property) to
    /// the entity it means, or null when it means nothing. Set by loaders whose files link entities by id.
    /// </summary>
    public Func<JsonElement, Entity?>? ResolveExternal { get; set; }

    public BindContext(AssetStore assets, string file, Layers? layers = null)
    {
        Assets = assets;
        File = file;
        Layers = layers ?? assets.Layers;
    }

    /// <summary>The top-level entities of the file, in order.</summary>
    public IReadOnlyList<Entity> TopLevel => _top;

    /// <summary>Registers a top-level entity and its whole tree for "@" references.</summary>
    public void AddTopLevel(Entity e)
    {
        _top.Add(e);
        Index(e);
    }

    /// <summary>Registers an entity (and its tree) that is not at the top level, for unique-name references.</summary>
    public void Index(Entity e)
    {
        _byName[e.Name] = _byName.ContainsKey(e.Name) ? null : e;
        foreach (var c in e.Children) Index(c);
    }

    /// <summary>Makes "@key" mean the given entity (before any path or name lookup).</summary>
    public void Alias(string key, Entity e) => _aliases[key] = e;

    /// <summary>The entity a reference path (without the '@') names, or null with the reason.</summary>
    public Entity? FindEntity(string path, out string? problem)
    {
        problem = null;
        if (_aliases.TryGetValue(path, out var aliased)) return aliased;
        var parts = path.Split('/');
        foreach (var top in _top)
        {
            if (top.Name != parts[0]) continue;
            var found = Walk(top, parts, 1);
            if (found != null) return found;
        }
        if (_top.Count == 1)
        {
            var inRoot = Walk(_top[0], parts, 0);
            if (inRoot != null) return inRoot;
        }
        if (parts.Length == 1 && _byName.TryGetValue(path, out var unique))
        {
            if (unique != null) return unique;
            problem = $"reference \"@{path}\" is ambiguous: several entities of the file are named \"{path}\" (use a path)";
            return null;
        }
        problem = $"reference \"@{path}\" names no entity of the file";
        return null;
    }

    private static Entity? Walk(Entity from, string[] parts, int index)
    {
        var e = from;
        for (int i = index; i < parts.Length; i++)
        {
            Entity? next = null;
            foreach (var c in e.Children) if (c.Name == parts[i]) { next = c; break; }
            if (next == null) return null;
            e = next;
        }
        return e;
    }
}
