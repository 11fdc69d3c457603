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
                    if (c.Clip != null) PlayOnce(c.Clip, c.Volume);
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

    /// <summary>
    /// A one-shot on an instance of the clip that has finished (made once, kept): the library's own fire-and-forget
    /// play allocates for every play. Up to <see cref="MaxOverlap"/> plays of a clip overlap; one more restarts the oldest.
    /// </summary>
    private void PlayOnce(Platform.Audio.SoundClip clip, float volume)
    {
        if (!_oneShots.TryGetValue(clip, out var ring))
        {
            ring = new OneShotRing(MaxOverlap);
            _oneShots[clip] = ring;
        }
        var inst = ring.Free();
        if (inst == null)
        {
            inst = ring.Count < MaxOverlap ? Effect(clip).CreateInstance() : ring.Oldest();
            inst.Stop();
            ring.Put(inst);
        }
        inst.Volume = volume;
        inst.Play();
        ring.Played(inst);
    }

    private const int MaxOverlap = 8;
    private readonly Dictionary<Platform.Audio.SoundClip, OneShotRing> _oneShots = new();

    /// <summary>The instances of one clip for one-shots, with the order they were last started in.</summary>
    private sealed class OneShotRing
    {
        private readonly SoundEffectInstance[] _items;
        private readonly long[] _started;
        private long _serial;
        public int Count;

        public OneShotRing(int size) { _items = new SoundEffectInstance[size]; _started = new long[size]; }

        public SoundEffectInstance? Free()
        {
            for (int i = 0; i < Count; i++) if (_items[i].State == SoundState.Stopped) return _items[i];
            return null;
        }

        public SoundEffectInstance Oldest()
        {
            int best = 0;
            for (int i = 1; i < Count; i++) if (_started[i] < _started[best]) best = i;
            return _items[best];
        }

        public void Put(SoundEffectInstance inst)
        {
            for (int i = 0; i < Count; i++) if (_items[i] == inst) return;
            _items[Count++] = inst;
        }

        public void Played(SoundEffectInstance inst)
        {
            for (int i = 0; i < Count; i++) if (_items[i] == inst) _started[i] = ++_serial;
        }

        public void Dispose()
        {
            for (int i = 0; i < Count; i++) { try { _items[i].Dispose(); } catch (Exception) { } }
            Count = 0;
        }
    }

    /// <summary>Makes the clip's sound ready now (a level's sounds are made while it loads, not on their first play).</summary>
    public void Prepare(Platform.Audio.SoundClip clip)
    {
        if (_failed || clip.Samples.Length == 0) return;
        try { Effect(clip); }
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
        foreach (var r in _oneShots.Values) r.Dispose();
        _oneShots.Clear();
        foreach (var e in _effects.Values) { try { e.Dispose(); } catch (Exception) { } }
        _voices.Clear();
        _effects.Clear();
    }
}
