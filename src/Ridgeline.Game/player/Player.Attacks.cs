using Ridgeline.Platform.Common;

// The three attacks as the controls start them; the strike, the shot and the grenade do the rest.
public partial class Player
{
    public void MeleeAttack()
    {
        if (!isPlaying || !allowMeleeAttack || meleeAttack == null || !meleeAttack.Attack()) return;
        anim?.SetTrigger("melee_attack");
        SoundManager.PlaySfx(meleeAttackSound, meleeAttackSoundVolume);
    }

    public void RangeAttack()
    {
        if (!isPlaying || !allowRangeAttack || rangeAttack == null || !rangeAttack.Fire()) return;
        anim?.SetTrigger("range_attack");
        SoundManager.PlaySfx(rangeAttackSound, rangeAttackSoundVolume);
    }

    /// <summary>Throws a grenade; unlike the other attacks this works also while the character is not playing.</summary>
    public void ThrowGrenade()
    {
        var game = GameManager.Instance;
        if (!allowThrowGrenade || _Grenade == null || game == null || game.Bomb < 1) return;

        anim?.SetTrigger("range_attack");
        game.Bomb -= 1;

        var at = throwPosition != null ? throwPosition.Position : Entity.Position;
        float rotation = controller.collisions.faceDir == 1 ? angleThrow : 180f - angleThrow;
        var grenade = Scene.Spawn(_Grenade, at, rotation);
        float side = Entity.LocalScale.x >= 0f ? 1f : -1f;
        Log.Info($"{grenade.Rotation} - {Maths.Sign(Entity.LocalScale.x)}");

        grenade.Get<Grenade>()?.rig?.AddForce(new Vec2(throwForce * side, throwForce * 0.5f));
    }
}
