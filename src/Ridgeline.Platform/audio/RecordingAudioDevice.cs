namespace Ridgeline.Platform.Audio;

/// <summary>Records what would have played, for headless runs and tests: clip names, volumes, loops, frames.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioCommand> _commands = new();

    public string Name => "recording";

    /// <summary>Everything submitted, oldest first.</summary>
    public IReadOnlyList<AudioCommand> Commands => _commands;

    public void Submit(in AudioCommand command) => _commands.Add(command);

    public void Clear() => _commands.Clear();

    /// <summary>How many times a clip was started (one-shots and channel starts).</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        foreach (var c in _commands)
            if (c.Kind is AudioCommandKind.OneShot or AudioCommandKind.Start && c.Clip?.Name == clipName) n++;
        return n;
    }

    public bool Played(string clipName) => PlayCount(clipName) > 0;

    /// <summary>The last start (one-shot or channel) of a clip, if any.</summary>
    public AudioCommand? LastPlay(string clipName)
    {
        for (int i = _commands.Count - 1; i >= 0; i--)
        {
            var c = _commands[i];
            if (c.Kind is AudioCommandKind.OneShot or AudioCommandKind.Start && c.Clip?.Name == clipName) return c;
        }
        return null;
    }
}
