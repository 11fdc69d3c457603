using Microsoft.Xna.Framework.Audio;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Plays through OpenAL (MonoGame): each clip becomes one SoundEffect made from our PCM; a channel's voice is a
/// SoundEffectInstance (volume, loop, stop), one-shots are fire-and-forget plays that overlap. If the device fails
/// while playing, it logs one line and goes quiet.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private Log? _log;

    /// <summary>Where the one line about a failure goes (set once the run's log exists).</summary>
    public Log? Log { get => _log; set => _log = value; }
    private readonly Dictionary<Platform.Audio.SoundClip, SoundEffect> _effects = new();
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private bool _failed;

    private MonoGameAudioDevice(Log? log) { _log = log; }

    public string Name => "OpenAL";

    /// <summary>
    /// The real device, or a silent one when the machine has no audio device; then <c>Problem</c> is the one line to log.
    /// Safe to call on another thread while the window opens.
    /// </summary>
    public static (IAudioDevice Device, string? Problem) Open()
    {
        try
        {
            SoundEffect.Initialize();
            return (new MonoGameAudioDevice(null), null);
        }
        catch (Exception ex)
        {
            return (new SilentAudioDevice(), $"no audio device, the game runs silently ({ex.GetType().Name}: {ex.Message})");
        }
    }

    /// <summary>Waits for <see cref="Open"/> run on another thread, logs its one line if any, and gives the device.</summary>
    public static IAudioDevice Join(Task<(IAudioDevice Device, string? Problem)> opening, Log log)
    {
        var (device, problem) = opening.GetAwaiter().GetResult();
        if (problem != null) log.Info(problem);
        if (device is MonoGameAudioDevice m) m.Log = log;
        return device;
    }

    public void Submit(in AudioCommand c)
    {
        if (_failed) return;
        try
        {
            switch (c.Kind)
            {
                case AudioCommandKind.OneShot:
                    if (c.Clip != null) Effect(c.Clip).Play(c.Volume, 0f, 0f);
                    break;
                case AudioCommandKind.Start:
                    if (_voices.Remove(c.Voice, out var old)) { old.Stop(); old.Dispose(); }
                    if (c.Clip == null) break;
                    var inst = Effect(c.Clip).CreateInstance();
                    inst.IsLooped = c.Loop;
                    inst.Volume = c.Volume;
                    inst.Play();
                    _voices[c.Voice] = inst;
                    break;
                case AudioCommandKind.Stop:
                    if (_voices.Remove(c.Voice, out var v)) { v.Stop(); v.Dispose(); }
                    break;
                case AudioCommandKind.Volume:
                    if (_voices.TryGetValue(c.Voice, out var vv)) vv.Volume = c.Volume;
                    break;
            }
        }
        catch (Exception ex)
        {
            _failed = true;
            _log?.Info($"audio failed, the game goes on silently ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private SoundEffect Effect(Platform.Audio.SoundClip clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        var pcm = new byte[clip.Samples.Length * 2];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            short s = clip.Samples[i];
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        e = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono);
        _effects[clip] = e;
        return e;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { try { v.Dispose(); } catch (Exception) { } }
        foreach (var e in _effects.Values) { try { e.Dispose(); } catch (Exception) { } }
        _voices.Clear();
        _effects.Clear();
    }
}
