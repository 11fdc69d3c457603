using Ridgeline.Platform.Scene;

public class RangeAttack : Behaviour
{
}
