/// <summary>One set of movement tuning values of the character (one for land, one for water).</summary>
public struct PlayerParameter
{
    public float moveSpeed;
    public float maxJumpHeight;
    public float minJumpHeight;
    public float timeToJumpApex;

    public PlayerParameter()
    {
        moveSpeed = 3f;
        maxJumpHeight = 3f;
        minJumpHeight = 1f;
        timeToJumpApex = 0.4f;
    }
}
