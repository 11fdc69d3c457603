using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>A running fire: it goes straight on (left unless mirrored) and is gone once no camera sees it. It cannot be hurt.</summary>
public class FireEvil : Behaviour, IEnemyState
{
    [ValueRange(0, 100)] public float speed = 5f;

    private float _direction;

    public bool IsDead => !Entity.ActiveSelf;

    protected override void OnFirstFrame() => _direction = Entity.LocalScale.x > 0f ? -1f : 1f;

    protected override void OnFrame() => OpponentBody.TranslateSelf(Entity, new Vec2(speed * Time.DeltaTime * _direction, 0f));

    protected override void OnLeftView() => Entity.SetActive(false);
}
