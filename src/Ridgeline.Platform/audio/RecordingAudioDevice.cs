namespace Ridgeline.Platform.Audio;

/// <summary>
/// Records what would have played, for headless runs and tests: clip names, volumes, loops, frames. It keeps the most
/// recent <see cref="Capacity"/> commands (<see cref="Commands"/>, oldest first) and, for every clip, how many times it
/// was started and its last start, however long the run; so a long run's record stays the same size, and recording a
/// clip made ready at load (<see cref="Prepare"/>) allocates nothing.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>Commands kept in <see cref="Commands"/>; older ones are dropped (their plays stay counted).</summary>
    public const int Capacity = 512;

    private readonly AudioCommand[] _ring = new AudioCommand[Capacity];
    private int _next, _count;
    private readonly Dictionary<string, Plays> _plays = new(StringComparer.Ordinal);

    private sealed class Plays
    {
        public int Count;
        public AudioCommand? Last;
    }

    public string Name => "recording";

    /// <summary>The most recent commands (at most <see cref="Capacity"/>), oldest first.</summary>
    public IReadOnlyList<AudioCommand> Commands
    {
        get
        {
            var list = new List<AudioCommand>(_count);
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) list.Add(_ring[(start + i) % Capacity]);
            return list;
        }
    }

    public void Submit(in AudioCommand command)
    {
        _ring[_next] = command;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
        if (command.Kind is not (AudioCommandKind.OneShot or AudioCommandKind.Start) || command.Clip == null) return;
        var plays = PlaysOf(command.Clip.Name);
        plays.Count++;
        plays.Last = command;
    }

    /// <summary>A loaded clip gets its tally now, so that its first play records without allocating.</summary>
    public void Prepare(SoundClip clip) => PlaysOf(clip.Name);

    private Plays PlaysOf(string clipName)
    {
        if (!_plays.TryGetValue(clipName, out var plays)) _plays.Add(clipName, plays = new Plays());
        return plays;
    }

    public void Clear()
    {
        _next = _count = 0;
        foreach (var p in _plays.Values) { p.Count = 0; p.Last = null; }
    }

    /// <summary>How many times a clip was started (one-shots and channel starts).</summary>
    public int PlayCount(string clipName) => _plays.TryGetValue(clipName, out var p) ? p.Count : 0;

    public bool Played(string clipName) => PlayCount(clipName) > 0;

    /// <summary>The last start (one-shot or channel) of a clip, if any.</summary>
    public AudioCommand? LastPlay(string clipName) => _plays.TryGetValue(clipName, out var p) ? p.Last : null;
}
