using Ridgeline.Platform.Scene;

/// <summary>The help panel of the main menu.</summary>
public class MainMenuHelper : Behaviour
{
    [Required] public Entity? Helper;

    protected override void OnFirstFrame() => Helper!.SetActive(false);

    public void ShowHelper() => Helper!.SetActive(true);

    public void HideHelper() => Helper!.SetActive(false);
}
