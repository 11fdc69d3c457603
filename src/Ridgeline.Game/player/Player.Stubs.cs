/*
 * Makes Player an ICanTakeDamage and gives it the operations that controls and hazards call.
 * SetForce and AddForce act at once by writing the shared velocity field.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

// First landing: the operations other owners call, so their code can compile against them. Bodies follow.
public partial class Player : ICanTakeDamage
{
    public void MoveLeft() { }
    public void MoveRight() { }
    public void StopMove() { }
    public void Jump() { }
    public void JumpOff() { }
    public void Flip() { }
    /// <summary>
    /// Replaces the whole velocity, z included, so earlier motion is lost: (3, 0) over (5, 2, 0)
    /// leaves (3, 0, 0).
    /// </summary>
    public void SetForce(Vec2 force) => velocity = new Vec3(force.x, force.y, 0f);
    /// <summary>
    /// Adds without a time factor or cap, so repeated calls build up: (0, 4) twice from rest gives
    /// y = 8.
    /// </summary>
    public void AddForce(Vec2 force) => velocity += new Vec3(force.x, force.y, 0f);
    public void TakeDamage(float damage, Vec2 force, Entity instigator) { }
    public void Kill() { }
    public void RespawnAt(Vec2 pos, int checkpointDir) { }
    public void GiveHealth(int hearthToGive, Entity instigator) { }
    public void Teleport(Entity newPos, float timer, float smoothTranparent) { }
    public void MeleeAttack() { }
    public void RangeAttack() { }
    public void ThrowGrenade() { }
    public void MoveUp() { }
    public void MoveDown() { }
    public void StopLadder() { }
    public void UseJetpack() { }
    public void StopUseJetpack() { }
    public void RunAndSlide() { }
    public void StopRunning() { }
    public void SetPush(bool isPush) { }
}
