using System.Diagnostics;

namespace Ridgeline.Release;

/// <summary>
/// Runs `dotnet publish` of the game for one system: self-contained (the .NET runtime inside, trimmed: see
/// RidgelineRelease in the desktop project), precompiled (ReadyToRun), no debug files. Publishing builds in
/// artifacts/publish-build (Directory.Build.props), so the development build in src/*/bin is never written over.
/// </summary>
public static class Publisher
{
    public static void Publish(string repo, ReleaseTarget target, string into)
    {
        if (Directory.Exists(into)) Directory.Delete(into, recursive: true);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(repo, "src/Ridgeline.Desktop/Ridgeline.Desktop.csproj"), "-c", "Release",
                     "-r", target.Rid, "--self-contained", "true", "-p:PublishReadyToRun=true",
                     "-p:DebugType=none", "-p:DebugSymbols=false", "-p:RidgelineRelease=true", "-o", into, "--nologo", "-v", "q",
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing for {target.Rid} failed:\n{log}{err.Result}");
    }
}
