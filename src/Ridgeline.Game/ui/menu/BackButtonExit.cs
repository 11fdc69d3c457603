using Ridgeline.Platform.Scene;

/// <summary>The device back key (Escape) quits the app.</summary>
public class BackButtonExit : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.BackPressed) Runtime.Quit();
    }
}
