using Ridgeline.Release;

// Builds the game's releases: `dotnet run --project tools/Ridgeline.Release -- [RID...] [--out DIR]` publishes each
// system (default: all four) into DIR/Ridgeline-VERSION-RID/ (default DIR: artifacts/release) and packs it beside as
// an archive, then checks the archive. `-- check [RID...] [--out DIR]` checks archives made before. For CI's runs of
// a release: `-- unpack ARCHIVE DIR` unpacks one (as a player would, modes kept) and `-- shot-check PNG` says whether a
// screenshot shows a drawn level.
if (args is ["unpack", var packed, var into])
{
    Archives.Unpack(packed, into);
    return 0;
}
if (args is ["shot-check", var shot])
{
    var problem = ScreenshotCheck.Problem(shot);
    Console.WriteLine(problem ?? $"{shot}: shows a drawn level");
    return problem == null ? 0 : 1;
}
var rids = new List<string>();
string? outDir = null;
bool checkOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "check": checkOnly = true; break;
        case "--help" or "-h":
            Console.WriteLine("usage: Ridgeline.Release [check] [RID...] [--out DIR]   (RIDs: " + string.Join(", ", ReleaseTarget.All.Select(t => t.Rid)) + ")\n" +
                              "       Ridgeline.Release unpack ARCHIVE DIR | shot-check PNG");
            return 0;
        default: rids.Add(args[i]); break;
    }
}
string repo = Repo.Find();
outDir = Path.GetFullPath(outDir ?? Path.Combine(repo, "artifacts", "release"));
string version = Repo.Version(repo);
ReleaseTarget[] targets;
try { targets = rids.Count == 0 ? ReleaseTarget.All : rids.Select(ReleaseTarget.Find).ToArray(); }
catch (ArgumentException ex) { Console.Error.WriteLine(ex.Message); return 2; }

Directory.CreateDirectory(outDir);
int failed = 0;
foreach (var t in targets)
{
    string folder = Path.Combine(outDir, ReleaseLayout.FolderName(t, version));
    string archive = folder + Archives.Extension(t.Archive);
    var clock = System.Diagnostics.Stopwatch.StartNew();
    try
    {
        if (!checkOnly)
        {
            ReleaseLayout.Build(repo, t, version, folder);
            Archives.Pack(folder, archive, t.Archive);
        }
        var problems = ReleaseCheck.Check(archive, t, version, Path.Combine(repo, "content"));
        foreach (var p in problems) Console.Error.WriteLine($"{t.Rid}: {p}");
        if (problems.Count > 0) { failed++; continue; }
        long folderBytes = checkOnly ? 0 : Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"{t.Rid}: {Path.GetFileName(archive)} {new FileInfo(archive).Length / 1048576.0:0.0} MB" +
                          (checkOnly ? ", checked" : $" (folder {folderBytes / 1048576.0:0.0} MB), made and checked in {clock.Elapsed.TotalSeconds:0} s"));
    }
    catch (Exception ex) when (ex is InvalidOperationException or IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{t.Rid}: {ex.Message}");
        failed++;
    }
}
return failed == 0 ? 0 : 1;
