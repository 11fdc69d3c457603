/*
 * Turns the dependency list of a published game into a folder of licence texts plus an index.
 * Write walks the libraries in Ridgeline.deps.json and, for each runtime pack or package, finds
 * its folder in the NuGet cache, saves its text and adds an entry to the index. PackagesFolder
 * locates that cache, and PackageLicence gets a package's text and short licence name from its
 * .nuspec. The game must already be published and its packages still be in the cache, because a
 * missing folder, text or licence element ends the run with an exception.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Ridgeline.Release;

/// <summary>
/// The licence notices of what ships in a published folder, written into its licenses/ folder: one file a component
/// and an index. What ships is read from the folder's Ridgeline.deps.json (every package and the .NET runtime pack); each
/// package's licence comes from the package itself in the NuGet cache — its licence file, or for a package that names
/// only a licence expression, that licence's text (texts/) under the package's copyright line.
/// </summary>
public static class Notices
{
    /// <summary>What each shipped package is, for a player reading the index.</summary>
    private static readonly Dictionary<string, string> What = new(StringComparer.OrdinalIgnoreCase)
    {
        ["MonoGame.Framework.DesktopGL"] = "MonoGame: the window, drawing, sound and input (MonoGame.Framework.dll)",
        ["MonoGame.Library.SDL"] = "SDL 2: the window and input library (libSDL2 / SDL2.dll)",
        ["MonoGame.Library.OpenAL"] = "OpenAL Soft: the sound library (libopenal / openal.dll)",
        ["Aether.Physics2D"] = "Aether.Physics2D: the physics (Aether.Physics2D.dll)",
        ["NVorbis"] = "NVorbis: Ogg Vorbis decoding, used by MonoGame (NVorbis.dll)",
    };

    /// <summary>
    /// Its words "its text follows" hold only because Write appends LGPL-2.0.txt straight after it.
    /// </summary>
    private const string OpenAlLgpl =
        "OpenAL Soft itself is distributed under the GNU Library General Public License, version 2 or (at your option)\n" +
        "any later version; its text follows. It ships here unchanged as a separate library file (libopenal.so,\n" +
        "openal.dll or libopenal.dylib), which may be replaced by another build of OpenAL Soft. Its source code is\n" +
        "published by the OpenAL Soft project.\n";

    /// <summary>
    /// Returns the names of the notice files in deps.json order, without the index README.txt.
    /// Files already in the folder are overwritten when names match, but others are left there.
    /// </summary>
    public static IReadOnlyList<string> Write(string published, string licensesDir, string texts)
    {
        Directory.CreateDirectory(licensesDir);
        var packages = PackagesFolder();
        using var deps = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(published, "Ridgeline.deps.json")));
        var index = new StringBuilder("The libraries inside this game and their licences, one file each in this folder.\n\n");
        var written = new List<string>();
        foreach (var lib in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            string type = lib.Value.GetProperty("type").GetString() ?? "";
            var (id, version) = Split(lib.Name);
            string file, title, licence;
            // The runtime pack has its own branch because its cache path is built here from id and
            // version, while a package entry carries a ready "path". The id is lowered since NuGet
            // names its cache folders in lower case, which matters on a case-sensitive disk.
            if (type == "runtimepack")
            {
                // e.g. runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.12
                string pack = Path.Combine(packages, id["runtimepack.".Length..].ToLowerInvariant(), version);
                // ReleaseCheck looks for this exact name, so change both together.
                file = "dotnet-runtime.txt";
                title = $".NET runtime {version}";
                licence = "MIT";
                File.WriteAllText(Path.Combine(licensesDir, file),
                    Read(Path.Combine(pack, "LICENSE.TXT")) + "\n\n" + Read(Path.Combine(pack, "THIRD-PARTY-NOTICES.TXT")));
            }
            else if (type == "package")
            {
                string dir = Path.Combine(packages, lib.Value.GetProperty("path").GetString()!);
                var (text, name) = PackageLicence(dir, texts);
                licence = name;
                // The licence found in the package is kept, and the terms of OpenAL Soft itself
                // are added below it. The name is replaced too, since PackageLicence saw only the
                // package's own licence.
                if (id.Equals("MonoGame.Library.OpenAL", StringComparison.OrdinalIgnoreCase))
                {
                    text += "\n\n" + OpenAlLgpl + "\n" + Read(Path.Combine(texts, "LGPL-2.0.txt"));
                    licence = "LGPL-2.0-or-later, with parts under BSD-3-Clause";
                }
                // ReleaseCheck expects several of these names, such as Aether.Physics2D.txt, so
                // the id must keep its spelling from deps.json.
                file = id + ".txt";
                title = What.TryGetValue(id, out var what) ? $"{what}, {id} {version}" : $"{id} {version}";
                File.WriteAllText(Path.Combine(licensesDir, file), text);
            }
            else continue; // the game's own projects
            index.Append($"{file}\n    {title}\n    licence: {licence}\n\n");
            written.Add(file);
        }
        index.Append("Ridgeline itself (the game's code, art, sounds and music) is the project's own work.\n");
        // Written last, so a failure on any library leaves no new index behind.
        File.WriteAllText(Path.Combine(licensesDir, "README.txt"), index.ToString());
        return written;
    }

    /// <summary>A package's licence text and its name: its licence file, or its licence expression's text.</summary>
    private static (string Text, string Name) PackageLicence(string dir, string texts)
    {
        var nuspec = Directory.GetFiles(dir, "*.nuspec").FirstOrDefault()
                     ?? throw new FileNotFoundException($"no .nuspec in {dir}");
        // Elements are matched by local name because the XML namespace of a .nuspec differs
        // between schema versions.
        var meta = XDocument.Load(nuspec).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Get(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var license = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license")
                      ?? throw new InvalidDataException($"{nuspec} names no licence");
        string value = license.Value.Trim();
        if ((string?)license.Attribute("type") == "file") return (Read(Path.Combine(dir, value)), LicenceFileName(value, dir));
        // The whole expression is the file name: "MIT" needs texts/MIT.txt, and a compound
        // expression would need a file named exactly like it.
        var expression = Path.Combine(texts, value + ".txt");
        if (!File.Exists(expression)) throw new InvalidDataException($"{nuspec}: no text for the licence \"{value}\" in {texts}");
        string copyright = Get("copyright") ?? ("Copyright (c) " + Get("authors"));
        return (copyright + "\n\n" + Read(expression), value);
    }

    /// <summary>The licence a licence file holds, told by its first words (the index names it).</summary>
    private static string LicenceFileName(string file, string dir)
    {
        // The whole text is searched, case-sensitively, and the first match wins: a file holding
        // both the MIT and BSD phrases is named MIT. A phrase broken over two lines does not
        // match.
        var text = Read(Path.Combine(dir, file));
        if (text.Contains("MIT License", StringComparison.Ordinal)) return "MIT";
        if (text.Contains("BSD 3-Clause", StringComparison.Ordinal)) return "BSD-3-Clause";
        if (text.Contains("Permission is granted to anyone to use this software for any purpose", StringComparison.Ordinal)) return "zlib";
        return "see the file";
    }

    private static (string Id, string Version) Split(string name)
    {
        // For "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.12" the version is
        // "10.0.12" and the rest is the id. A name without a slash makes the slice throw.
        int slash = name.LastIndexOf('/');
        return (name[..slash], name[(slash + 1)..]);
    }

    /// <summary>
    /// Texts get joined, so a leftover byte order mark would end up in the middle of a notice.
    /// </summary>
    private static string Read(string path) => File.ReadAllText(path).TrimStart('\uFEFF');

    /// <summary>Where NuGet keeps the restored packages.</summary>
    private static string PackagesFolder()
    {
        var env = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        if (!string.IsNullOrEmpty(env)) return env;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "nuget", "locals", "global-packages", "--list" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The output is a label, a colon and the path. Cutting at the first colon keeps a Windows
        // drive: "global-packages: C:\x" gives "C:\x".
        int colon = output.IndexOf(':');
        if (p.ExitCode == 0 && colon > 0) return output[(colon + 1)..].Trim();
        // Reached when the command fails or prints no colon; this is NuGet's default place.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }
}
