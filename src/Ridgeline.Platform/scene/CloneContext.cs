namespace Ridgeline.Platform.Scene;

/// <summary>
/// Maps the entities and behaviours of a template tree to their copies while a spawn runs, so that references
/// inside the template point into the copy and references outside it stay as they are.
/// </summary>
public sealed class CloneContext
{
    private readonly Dictionary<Entity, Entity> _entities = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Behaviour, Behaviour> _behaviours = new(ReferenceEqualityComparer.Instance);

    internal void Add(Entity original, Entity copy) => _entities[original] = copy;
    internal void Add(Behaviour original, Behaviour copy) => _behaviours[original] = copy;

    public Entity? Map(Entity? e) => e != null && _entities.TryGetValue(e, out var c) ? c : e;

    public T? Map<T>(T? b) where T : class
    {
        if (b is Behaviour beh && _behaviours.TryGetValue(beh, out var c)) return (T)(object)c;
        if (b is Entity ent) return (T)(object)Map(ent)!;
        return b;
    }

    /// <summary>Room for a tree of this many entities and behaviours (the tables are made on first use otherwise).</summary>
    internal void Reserve(int entities, int behaviours)
    {
        _entities.EnsureCapacity(entities);
        _behaviours.EnsureCapacity(behaviours);
    }

    internal void Clear()
    {
        _entities.Clear();
        _behaviours.Clear();
    }
}
