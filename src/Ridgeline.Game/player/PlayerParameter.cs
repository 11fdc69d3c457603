using Ridgeline.Platform.Scene;

/// <summary>One set of movement tuning values of the character (one for land, one for water).</summary>
public struct PlayerParameter
{
    [ValueRange(0, 100)]
    public float moveSpeed;
    [ValueRange(0, 100)]
    public float maxJumpHeight;
    [ValueRange(0, 100)]
    public float minJumpHeight;
    [ValueRange(0.01, 10)]
    public float timeToJumpApex;

    public PlayerParameter()
    {
        moveSpeed = 3f;
        maxJumpHeight = 3f;
        minJumpHeight = 1f;
        timeToJumpApex = 0.4f;
    }
}
