namespace Ridgeline.Release;

/// <summary>
/// Checks a system's archive holds a release a player can start: the program (executable in a tar), the .NET runtime,
/// the window and sound libraries, every file of the repository's content, the icon and what starts it by a double-click,
/// the player's README and the licence notices. Returns what is missing or wrong (empty when all is well).
/// </summary>
public static class ReleaseCheck
{
    public static List<string> Check(string archive, ReleaseTarget t, string version, string repoContent)
    {
        var problems = new List<string>();
        var entries = Archives.Entries(archive);
        string top = ReleaseLayout.FolderName(t, version) + "/";
        string program = top + ReleaseLayout.ProgramDir(t);

        void Need(string path, bool executable = false)
        {
            if (!entries.TryGetValue(path, out var mode)) { problems.Add($"missing {path}"); return; }
            if (executable && mode is { } m && (m & UnixFileMode.UserExecute) == 0) problems.Add($"{path} is not executable");
        }

        Need(program + t.Executable, executable: true);
        Need(program + "Ridgeline.dll");
        Need(program + "Ridgeline.runtimeconfig.json");
        foreach (var lib in t.IsWindows ? new[] { "coreclr.dll", "SDL2.dll", "openal.dll" }
                 : t.IsMac ? new[] { "libcoreclr.dylib", "libSDL2-2.0.0.dylib", "libopenal.dylib" }
                 : new[] { "libcoreclr.so", "libSDL2-2.0.so.0", "libopenal.so" })
            Need(program + lib, executable: !t.IsWindows);
        foreach (var file in Directory.GetFiles(repoContent, "*", SearchOption.AllDirectories))
            Need(program + "content/" + Path.GetRelativePath(repoContent, file).Replace('\\', '/'));

        Need(top + "README.txt");
        foreach (var notice in new[] { "README.txt", "dotnet-runtime.txt", "MonoGame.Framework.DesktopGL.txt", "MonoGame.Library.SDL.txt",
                                       "MonoGame.Library.OpenAL.txt", "Aether.Physics2D.txt" })
            Need(top + "licenses/" + notice);
        if (t.IsLinux)
        {
            Need(top + "Ridgeline.desktop", executable: true);
            Need(top + "ridgeline.png");
        }
        else if (t.IsWindows) Need(top + "ridgeline.ico");
        else
        {
            Need(top + "Ridgeline.app/Contents/Info.plist");
            Need(top + "Ridgeline.app/Contents/Resources/ridgeline.icns");
        }
        // the release is a player's: nothing of a development build
        foreach (var e in entries.Keys)
            if (e.EndsWith(".pdb", StringComparison.Ordinal)) problems.Add($"{e} is a debug file");
        return problems;
    }
}
