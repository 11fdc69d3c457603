using Ridgeline.Platform.Scene;

public class MeleeAttack : Behaviour
{
}
