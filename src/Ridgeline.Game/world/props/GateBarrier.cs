using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// The part of a gate that blocks the way: its solid colliders are switched off by <see cref="OpenPassage"/> and on
/// again by <see cref="ClosePassage"/>, called by the gate's animation when the door is up or down.
/// </summary>
public class GateBarrier : Behaviour
{
    private readonly List<Collider> _colliders = new();

    public bool IsPassable { get; private set; }

    protected override void OnCreate() => Entity.GetAll(_colliders);

    public void OpenPassage() => Switch(false);

    public void ClosePassage() => Switch(true);

    private void Switch(bool solid)
    {
        IsPassable = !solid;
        for (int i = 0; i < _colliders.Count; i++)
            if (!_colliders[i].isTrigger) _colliders[i].Enabled = solid;
    }
}
