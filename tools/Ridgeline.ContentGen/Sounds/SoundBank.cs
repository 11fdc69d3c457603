/*
 * Chains the sound groups into one lazy sequence of names and delegates, which Write renders and
 * saves one at a time as WAV files.
 */
namespace Ridgeline.ContentGen.Sounds;

/// <summary>All short sound effects, by file name.</summary>
public static class SoundBank
{
    public static IEnumerable<(string Name, Func<float[]> Make)> All()
    {
        foreach (var s in Pickups.All()) yield return s;
        foreach (var s in Movement.All()) yield return s;
        foreach (var s in Combat.All()) yield return s;
        foreach (var s in Interface.All()) yield return s;
        foreach (var s in Jingles.All()) yield return s;
        foreach (var s in WorldObjects.All()) yield return s;
        foreach (var s in Foes.All()) yield return s;
        foreach (var s in PatrolSounds.All()) yield return s;
        foreach (var s in PropSounds.All()) yield return s;
    }

    /// <summary>
    /// Names must be unique across all groups, since equal names lead to the same path. The
    /// directory is not created here.
    /// </summary>
    public static void Write(string dir)
    {
        foreach (var (name, make) in All())
        {
            var buf = make();
            Wav.Save(buf, Path.Combine(dir, name + ".wav"));
        }
    }
}
