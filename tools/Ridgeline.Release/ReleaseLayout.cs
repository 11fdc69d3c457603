/*
 * Builds one target's release folder from scratch. Build clears the folder, has Publisher and
 * Notices fill in the program and licences, then adds icons, the system's launcher files and the
 * README. ProgramDir decides where the program goes, and the Info.plist and README texts repeat
 * that layout by hand, so a changed name or path must be changed there too. The notices and the
 * README template both come from the texts folder beside this tool, while the icon is drawn from
 * the repository's content.
 */
using System.Text;
using Ridgeline.ContentGen;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Release;

/// <summary>
/// Lays out one system's release folder, Ridgeline-VERSION-RID/: the published program (inside Ridgeline.app/Contents/
/// MacOS on macOS, with the bundle's Info.plist and icon), the player's README.txt, licenses/ and what starts the game by
/// a double-click — the program itself on Windows (with ridgeline.ico beside it), the .app bundle on macOS, and
/// Ridgeline.desktop on Linux (with ridgeline.png).
/// </summary>
public static class ReleaseLayout
{
    /// <summary>
    /// InfoPlist writes this as CFBundleIdentifier, by which macOS tells applications apart; a new
    /// value makes the game a different application to the system.
    /// </summary>
    public const string BundleId = "game.ridgeline.Ridgeline";

    /// <summary>Where the program and its files sit inside the release folder ("" or "Ridgeline.app/Contents/MacOS/").</summary>
    public static string ProgramDir(ReleaseTarget t) => t.IsMac ? "Ridgeline.app/Contents/MacOS/" : "";

    /// <summary>
    /// For version 1.2.0 and linux-x64 this gives Ridgeline-1.2.0-linux-x64. Build does not apply
    /// the name itself: it writes to whatever folder it is given.
    /// </summary>
    public static string FolderName(ReleaseTarget t, string version) => $"Ridgeline-{version}-{t.Rid}";

    public static void Build(string repo, ReleaseTarget t, string version, string folder)
    {
        // Files left from an earlier build would otherwise end up in the release. The check is
        // needed because Delete throws when the folder does not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        string program = Path.Combine(folder, ProgramDir(t));
        Publisher.Publish(repo, t, program);
        string texts = Path.Combine(AppContext.BaseDirectory, "texts");
        // Licences go to the top of the release folder rather than the program's, so on macOS they
        // lie beside the bundle, where the README says they are.
        Notices.Write(program, Path.Combine(folder, "licenses"), texts);

        // Both sizes are encoded once for the branches below: Linux ships only the 256 pixel
        // image, while the Windows and macOS icon files hold both.
        var icon = Png.Encode(AppIcon.Draw(Path.Combine(repo, "content"), 256));
        var small = Png.Encode(AppIcon.Draw(Path.Combine(repo, "content"), 128));
        if (t.IsLinux)
        {
            File.WriteAllBytes(Path.Combine(folder, "ridgeline.png"), icon);
            var desktop = Path.Combine(folder, "Ridgeline.desktop");
            File.WriteAllText(desktop, LauncherEntry.Shipped());
            // The test is on the machine doing the build, not on the target: SetUnixFileMode
            // throws on Windows, so a Linux release laid out there skips it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(desktop, Archives.Executable);
        }
        else if (t.IsWindows)
        {
            File.WriteAllBytes(Path.Combine(folder, "ridgeline.ico"), AppIcon.Ico((256, icon), (128, small)));
        }
        else
        {
            string contents = Path.Combine(folder, "Ridgeline.app", "Contents");
            // WriteAllBytes does not create folders, so Resources must exist before the icon is
            // written.
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "ridgeline.icns"), AppIcon.Icns(icon, small));
            File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        }
        File.WriteAllText(Path.Combine(folder, "README.txt"), PlayerReadme(t, version, Path.Combine(texts, "README.txt")));
    }

    /// <summary>
    /// CFBundleExecutable must match the program's file name in Contents/MacOS, and
    /// CFBundleIconFile the icon Build writes to Resources.
    /// </summary>
    private static string InfoPlist(string version) =>
        $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Ridgeline</string>
          <key>CFBundleDisplayName</key><string>Ridgeline</string>
          <key>CFBundleIdentifier</key><string>{BundleId}</string>
          <key>CFBundleExecutable</key><string>Ridgeline</string>
          <key>CFBundleIconFile</key><string>ridgeline.icns</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;

    /// <summary>
    /// Fills the template's placeholders with the target's own wording. A placeholder missing from
    /// the template is passed over without an error, and its text is then absent from the README.
    /// </summary>
    private static string PlayerReadme(ReleaseTarget t, string version, string template)
    {
        string title = "Ridgeline " + version;
        string start = t.IsWindows
            ? "Double-click Ridgeline.exe. Windows may warn that the program is from an unknown publisher the first time:\n" +
              "choose \"More info\", then \"Run anyway\"."
            : t.IsMac
                ? "Double-click Ridgeline.app (you may move it to Applications first). The game is not signed by a known\n" +
                  "developer, so the first time macOS refuses it: right-click (or Control-click) Ridgeline.app, choose Open,\n" +
                  "then Open again. From a terminal: xattr -dr com.apple.quarantine Ridgeline.app, then open Ridgeline.app."
                : "Double-click Ridgeline.desktop in your file manager (it may ask you to trust it first: right-click it and\n" +
                  "choose \"Allow Launching\"), or run ./Ridgeline from a terminal in this folder. If the file manager\n" +
                  "cannot start it the first time, start ./Ridgeline once: the game then points Ridgeline.desktop at this\n" +
                  "folder (and again whenever the folder moves), and the double-click works from then on.";
        string offline = t.IsWindows ? "Ridgeline.exe --set reachabilityUrl= --set reachabilityPageUrl="
            : t.IsMac ? "Ridgeline.app/Contents/MacOS/Ridgeline --set reachabilityUrl= --set reachabilityPageUrl="
            : "./Ridgeline --set reachabilityUrl= --set reachabilityPageUrl=";
        string saves = t.IsWindows ? "In %APPDATA%\\Ridgeline (type it in the Explorer's address bar)."
            : t.IsMac ? "In ~/Library/Application Support/Ridgeline."
            : "In $XDG_DATA_HOME/Ridgeline, or ~/.local/share/Ridgeline when XDG_DATA_HOME is not set.";
        string licenses = t.IsMac ? "beside Ridgeline.app" : "in this folder";
        // The underline is as long as the title: "Ridgeline 1.2.0" gives 15 equals signs.
        var text = File.ReadAllText(template)
            .Replace("{VERSION}", version).Replace("{UNDERLINE}", new string('=', title.Length))
            .Replace("{START}", start).Replace("{OFFLINE}", offline).Replace("{SAVES}", saves).Replace("{LICENSES}", licenses);
        // Windows' own text editor wants CR LF
        return t.IsWindows ? text.ReplaceLineEndings("\r\n") : text.ReplaceLineEndings("\n");
    }
}
