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
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            ContentRoot = root,
            Store = options.Store,
            FixedDeltaTime = options.FixedDeltaTime,
        });
        runtime.Assets.ReadAhead = options.ReadAhead;
        if (options.ConsoleLog) runtime.Log.AddSink(new ConsoleLogSink());
        if (!options.InMemory)
        {
            string? data = null;
            try { data = DataFolder.Resolve(options.DataDir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // no usable data folder: play on with progress kept in memory only, and say so once
                runtime.Log.Error($"the data folder cannot be used ({ex.Message}); progress will not be saved this time");
            }
            if (data != null)
            {
                runtime.DataFolder = data;
                if (options.FileLog)
                {
                    var sink = new FileLogSink(data);
                    runtime.Log.AddSink(sink);
                    runtime.AddDisposable(sink);
                }
                if (options.Store == null)
                {
                    try
                    {
                        var store = new FileSettingsStore(data, runtime.Log);
                        runtime.Store = store;
                        runtime.AddDisposable(store); // shutting down writes what is unwritten
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        runtime.Log.Error($"progress file in {data} cannot be used ({ex.Message}); progress will not be saved this time");
                    }
                }
            }
        }
        if (runtime.DataFolder != null)
        {
            var optionsFile = new OptionsFile(runtime.DataFolder, runtime.Log);
            optionsFile.Load(runtime.Options);
            runtime.Options.File = optionsFile;
        }
        runtime.Audio.PlayerMusicVolume = runtime.Options.MusicVolume / 100f;
        runtime.Audio.PlayerSoundVolume = runtime.Options.SoundVolume / 100f;
        ContentSetup.Install(runtime);
        if (runtime.DataFolder != null) UserSettings.Apply(runtime.Settings, runtime.DataFolder, runtime.Log);
        foreach (var (k, v) in options.Settings) runtime.Settings[k] = v;
        RuntimeSetups.RunAll(runtime);
        runtime.MakeCurrent();
        return runtime;
    }
}
