using Ridgeline.Platform.Scene;

/// <summary>
/// The device back key (Escape) on the bare main menu: asks whether to quit (<see cref="question"/>, a Yes / No panel)
/// and quits on Yes. Without a question panel it quits at once. A menu's open panels take the key first (their focus
/// scopes close them), so it only reaches here with nothing open.
/// </summary>
public class BackButtonExit : Behaviour
{
    /// <summary>The "Quit Ridgeline?" panel.</summary>
    public Entity? question;

    protected override void OnFirstFrame() => question?.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.BackPressed && question is not { ActiveInHierarchy: true }) Ask();
    }

    /// <summary>Shows the question (or quits when there is none).</summary>
    public void Ask()
    {
        if (question == null) { Quit(); return; }
        question.SetActive(true);
    }

    public void Quit() => Runtime.Quit();

    /// <summary>No: the question goes and the menu stays.</summary>
    public void Stay() => question?.SetActive(false);
}
