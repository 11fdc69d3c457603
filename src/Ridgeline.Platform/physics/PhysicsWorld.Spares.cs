using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Bodies made ready at a scene's load for entities that are not in the world yet: the scene's inactive entities (and
/// switched-off colliders) and the pool's copies of spawned templates. Each such entity gets its body and its colliders'
/// fixtures made and put aside at once, as a collider switched off leaves them (<see cref="Revive"/>), so that its
/// first coming to life in play (an opponent woken, a shot fired) makes none of the library's objects (about 2 KB).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _spareScratch = new();
    private int _sparesMade; // (since the last preparation for play)

    /// <summary>Makes the spare bodies of a tree's entities that have none (see above); the world's counters are as before.</summary>
    internal void MakeSpares(Entity root)
    {
        int id = _nextId;
        long seq = _nextBodySeq;
        MakeSparesOf(root);
        _nextId = id;
        _nextBodySeq = seq;
    }

    private void MakeSparesOf(Entity e)
    {
        if (e.BodyLink == null && e.SpareBody == null)
        {
            var list = e.BehaviourList;
            _spareScratch.Clear();
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Collider { Body: null, Destroyed: false } c) { Register(c); _spareScratch.Add(c); }
            if (_spareScratch.Count > 0) _sparesMade++;
            for (int i = 0; i < _spareScratch.Count; i++) Unregister(_spareScratch[i]);
            _spareScratch.Clear();
        }
        for (int i = 0; i < e.ChildList.Count; i++) MakeSparesOf(e.ChildList[i]);
    }
}
