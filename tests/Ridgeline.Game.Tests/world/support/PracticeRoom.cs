using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.World.Support;

/// <summary>
/// The shipped practice ground with the level started, for trying the world objects placed in its room of pick-ups,
/// blocks and platforms (columns 176-223) with their real templates, art and sounds.
/// </summary>
internal sealed class PracticeRoom : IDisposable
{
    public HeadlessHost Host { get; }
    public Player Player => GameManager.Instance.Player;
    public GameManager Game => GameManager.Instance;

    public PracticeRoom()
    {
        Host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        Host.Store.SetInt("Lives", 9);
        Host.Load("Practice");
        Assert.True(Host.StepUntil(() => GameManager.Instance?.Player is { isPlaying: true }, 400), "the practice level did not start");
    }

    public Entity Object(string name) => Host.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name} in the practice map");

    /// <summary>Puts the character's centre at a point, at rest, and runs the frames.</summary>
    public void PutPlayer(Vec3 at, int frames = 2)
    {
        Player.Entity.Position = at;
        Player.velocity = Vec3.Zero;
        Host.Step(frames);
    }

    public int Played(string clip) => Host.Runtime.Audio.Recorder!.PlayCount(clip);

    /// <summary>The floating texts shown so far with this text.</summary>
    public List<Label> Texts(string text) =>
        Host.FindAll<Label>(includeInactive: true).Where(l => l.text == text && l.Entity.Get<FloatingText>() != null).ToList();

    public void Dispose() => Host.Dispose();
}
