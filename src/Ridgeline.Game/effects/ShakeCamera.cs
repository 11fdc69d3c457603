using System.Diagnostics.CodeAnalysis;
using Ridgeline.Platform.Scene;

/// <summary>
/// Shakes the camera with the named shake of the content's shakes.json: when its entity first shows (an explosion's
/// effect, with <see cref="onSpawn"/>), and whenever <see cref="Shake()"/> is called by name (an animation event,
/// optionally with another shake's name as its argument). No name: nothing shakes.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "shake is the field content sets and Shake the operation content calls by name (an animation event)")]
public class ShakeCamera : Behaviour
{
    public string shake = "";
    public bool onSpawn = true;

    protected override void OnFirstFrame()
    {
        if (onSpawn) Shake();
    }

    public void Shake() => Runtime.Render.Shake.Start(shake);

    public void Shake(string name) => Runtime.Render.Shake.Start(string.IsNullOrEmpty(name) ? shake : name);
}
