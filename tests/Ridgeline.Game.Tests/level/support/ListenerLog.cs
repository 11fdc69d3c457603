using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Level.Support;

/// <summary>A listener that writes each notification, with what the level looked like at that moment, to a log.</summary>
internal sealed class ListenerLog : Behaviour, IListener
{
    public readonly List<string> Calls = new();
    /// <summary>Describes the level at the moment of a call (state, store, panels...).</summary>
    public Func<string>? Snapshot;

    private void Note(string call) => Calls.Add(Snapshot == null ? call : call + " " + Snapshot());

    public void IPlay() => Note("IPlay");
    public void ISuccess() => Note("ISuccess");
    public void IPause() => Note("IPause");
    public void IUnPause() => Note("IUnPause");
    public void IGameOver() => Note("IGameOver");
    public void IOnRespawn() => Note("IOnRespawn");
}
