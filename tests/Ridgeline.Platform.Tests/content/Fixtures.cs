using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.Content;

public enum Mood { Calm, Angry }

public struct Tuning
{
    [ValueRange(0, 10, MinExclusive = true)] public float rate = 1f;
    public float a = 1f;
    public float b = 2f;
    public Tuning() { }
}

/// <summary>A behaviour whose constructor fails.</summary>
public sealed class Grumpy : Behaviour
{
    public Grumpy() => throw new InvalidOperationException("not today");
}

/// <summary>A behaviour with one member of each kind the binder handles.</summary>
public sealed class Gadget : Behaviour
{
    public int count;
    [ValueRange(1, 5)] public int lives = 1;
    public float speed;
    public bool armed;
    public string label = "";
    public Mood mood;
    public Vec2 offset;
    public Vec3 spot;
    public Rgba tint;
    public LayerSet mask;
    public int[] steps = Array.Empty<int>();
    public List<Vec2> route = new();
    public Sprite? look;
    public SoundClip? noise;
    public Entity? effect;
    public Entity? buddy;
    public Gadget? partner;
    public List<OperationCall> calls = new();
    public float Power { get; set; }
    public int hits;
    public Tuning tuning = new();
    public void Hit(int amount) => hits += amount;
}

public sealed class Marker : Behaviour
{
    public int value;
}

/// <summary>A behaviour that cannot work without its references and a <see cref="Marker"/> in its scene.</summary>
[RequiresInScene(typeof(Marker))]
public sealed class Needy : Behaviour
{
    [Required] public Entity? panel;
    [Required] public List<Entity?> items = new();
}

/// <summary>Keeps watch between the posts its map links it to: a template of it leaves them to the map.</summary>
public sealed class Sentry : Behaviour
{
    [Required(MinCount = 1, WherePlaced = true)] public List<Entity?> posts = new();
}

/// <summary>Stops along a line, at least two, between two settings that bound them; works with a <see cref="Marker"/> beside it.</summary>
[RequiresOnEntity(typeof(Marker))]
public sealed class Span : Behaviour, ISettingsRule
{
    [Required(MinCount = 2, Hint = "give both ends")] public float[] stops = Array.Empty<float>();
    public float low;
    public float high = 1f;

    public SettingsProblem? BrokenRule() => SettingsProblem.AtLeast(nameof(high), high, nameof(low), low);
}
