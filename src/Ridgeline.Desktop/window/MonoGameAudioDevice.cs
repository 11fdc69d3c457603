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

    /// <summary>The device opened, and the one line to log when it is a silent one (the machine has no audio device).</summary>
    public sealed record Opened(IAudioDevice Device, string? Problem);

    /// <summary>The real device, or a silent one when the machine has no audio device. Safe to call on another thread while the window opens.</summary>
    public static Opened Open()
    {
        try
        {
            SoundEffect.Initialize();
            return new Opened(new MonoGameAudioDevice(null), null);
        }
        catch (Exception ex)
        {
            return new Opened(new SilentAudioDevice(), $"no audio device, the game runs silently ({ex.GetType().Name}: {ex.Message})");
        }
    }

    /// <summary>The device being opened, once the run's log exists (waits for it).</summary>
    public static IAudioDevice Join(Task<Opened> opening, Log log)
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
                    if (_voices.Remove(c.Voice, out var old)) Release(old);
                    if (c.Clip == null) break;
                    var inst = Take(c.Clip);
                    inst.IsLooped = c.Loop;
                    inst.Volume = c.Volume;
                    inst.Play();
                    _voices[c.Voice] = inst;
                    break;
                case AudioCommandKind.Stop:
                    if (_voices.Remove(c.Voice, out var v)) Release(v);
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

    /// <summary>A channel's voice ended: its instance is stopped and kept for the clip's next channel start.</summary>
    private void Release(SoundEffectInstance inst)
    {
        inst.Stop();
        if (_spareOwner.Remove(inst, out var clip) && _spare.TryGetValue(clip, out var list)) list.Push(inst);
        else inst.Dispose();
    }

    /// <summary>An instance of the clip for a channel: a kept one, or a new one (made at load by <see cref="Prepare"/>).</summary>
    private SoundEffectInstance Take(Platform.Audio.SoundClip clip)
    {
        if (!_spare.TryGetValue(clip, out var list)) _spare[clip] = list = new Stack<SoundEffectInstance>(2);
        var inst = list.Count > 0 ? list.Pop() : Effect(clip).CreateInstance();
        _spareOwner[inst] = clip;
        return inst;
    }

    private readonly Dictionary<Platform.Audio.SoundClip, Stack<SoundEffectInstance>> _spare = new();
    private readonly Dictionary<SoundEffectInstance, Platform.Audio.SoundClip> _spareOwner = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A one-shot on an instance of the clip that has finished (made once, kept): the library's own fire-and-forget
    /// play allocates for every play. Up to <see cref="MaxOverlap"/> plays of a clip overlap; one more restarts the oldest.
    /// </summary>
    private void PlayOnce(Platform.Audio.SoundClip clip, float volume)
    {
        var ring = Ring(clip);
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

    private OneShotRing Ring(Platform.Audio.SoundClip clip)
    {
        if (!_oneShots.TryGetValue(clip, out var ring))
        {
            ring = new OneShotRing(MaxOverlap);
            _oneShots[clip] = ring;
        }
        return ring;
    }

    private const int MaxOverlap = 8;

    /// <summary>Instances made ready at load for each clip: one-shots that overlap, and a channel start.</summary>
    private const int ReadyOneShots = 3;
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

    /// <summary>
    /// Makes the clip's sound ready now (a level's sounds are made while it loads, not on their first play): its sound,
    /// instances for overlapping one-shots, and one for a channel (music switches and looping sounds).
    /// </summary>
    public void Prepare(Platform.Audio.SoundClip clip)
    {
        if (_failed || clip.Samples.Length == 0) return;
        try
        {
            var effect = Effect(clip);
            var ring = Ring(clip);
            while (ring.Count < ReadyOneShots) ring.Put(effect.CreateInstance());
            if (!_spare.TryGetValue(clip, out var spare)) _spare[clip] = spare = new Stack<SoundEffectInstance>(2);
            if (spare.Count == 0) spare.Push(effect.CreateInstance());
            _spareOwner.EnsureCapacity(_spare.Count + 16);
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
        foreach (var s in _spare.Values) foreach (var i in s) { try { i.Dispose(); } catch (Exception) { } }
        _spare.Clear();
        _spareOwner.Clear();
        foreach (var r in _oneShots.Values) r.Dispose();
        _oneShots.Clear();
        foreach (var e in _effects.Values) { try { e.Dispose(); } catch (Exception) { } }
        _voices.Clear();
        _effects.Clear();
    }
}
