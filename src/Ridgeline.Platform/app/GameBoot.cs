using System.Runtime.InteropServices;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.App;

/// <summary>
/// Boots a runtime the same way for the window and headless: content root, seed, log sinks, the progress store in
/// the data folder and the player's options, layers, settings (the content's, then the player's settings.json), build list and scene builders from the content, then every [RuntimeSetup]
/// method (other subsystems' loaders and builders, resets of the game's run-time statics). No scene is loaded.
/// </summary>
public static class GameBoot
{
    public static Runtime Start(BootOptions options)
    {
        foreach (var a in options.Assemblies) ComponentTypes.AddAssembly(a);
        var root = options.ContentRoot ?? ContentLocator.Find();
        // the log and what lives on the disk (the data folder, the log file, the progress store and its writer thread)
        // come before the runtime, whose making calls nothing outside managed code: their first calls into the system
        // library and the thread they start are then made early, not while other start-up threads are loading native
        // libraries, which holds such calls up for tens of ms (the window's graphics driver, for one)
        Runtime? made = null;
        var log = new Log(() => made?.Clock.FrameCount ?? 0);
        if (options.ConsoleLog) log.AddSink(new ConsoleLogSink());
        var store = options.Store;
        var disposables = new List<IDisposable>();
        string? data = null, noDataFolder = null;
        DataFolderLock? held = null;
        if (!options.InMemory)
        {
            try { data = DataFolder.Resolve(options.DataDir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                noDataFolder = ex.Message;
            }
            // one game at a time on a folder: a second start is refused before it reads or writes anything there
            held = data != null ? DataFolderLock.Take(data) : null;
            if (data != null && options.FileLog)
            {
                var sink = new FileLogSink(data);
                log.AddSink(sink);
                disposables.Add(sink);
            }
        }
        // the first line of a run's log says which game it is
        log.Info($"{GameVersion.Line} on {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}");
        // no usable data folder: play on with progress kept in memory only, and say so once
        if (noDataFolder != null) log.Error($"the data folder cannot be used ({noDataFolder}); progress will not be saved this time");
        if (data != null)
        {
            if (options.Store == null)
            {
                try
                {
                    var fileStore = new FileSettingsStore(data, log);
                    store = fileStore;
                    disposables.Add(fileStore); // shutting down writes what is unwritten
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Error($"progress file in {data} cannot be used ({ex.Message}); progress will not be saved this time");
                }
            }
        }
        if (held != null) disposables.Add(held); // let go last, once the store has written what it holds
        var runtime = made = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            ContentRoot = root,
            Store = store,
            FixedDeltaTime = options.FixedDeltaTime,
            Log = log,
        });
        runtime.Assets.ReadAhead = options.ReadAhead;
        runtime.DataFolder = data;
        foreach (var d in disposables) runtime.AddDisposable(d);
        try
        {
            if (runtime.DataFolder != null)
            {
                var optionsFile = new OptionsFile(runtime.DataFolder, runtime.Log);
                optionsFile.Load(runtime.Options);
                runtime.Options.File = optionsFile;
            }
            runtime.Trials.UseFolder(runtime.DataFolder);
            runtime.AddDisposable(runtime.Trials);
            runtime.Audio.PlayerMusicVolume = runtime.Options.MusicVolume / 100f;
            runtime.Audio.PlayerSoundVolume = runtime.Options.SoundVolume / 100f;
            ContentSetup.Install(runtime);
            if (runtime.DataFolder != null) UserSettings.Apply(runtime.Settings, runtime.DataFolder, runtime.Log);
            foreach (var (k, v) in options.Settings) runtime.Settings[k] = v;
            RuntimeSetups.RunAll(runtime);
        }
        catch
        {
            runtime.Shutdown(); // a start that fails (bad content) lets go of the data folder and the files it opened
            throw;
        }
        runtime.MakeCurrent();
        return runtime;
    }
}
