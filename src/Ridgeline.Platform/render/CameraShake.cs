using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// The camera's shake, a service of the runtime's drawing (<c>Runtime.Render.Shake</c>). A behaviour starts one from
/// code (<see cref="Start(float, float, float)"/>) or by the name of a shake defined in the content's shakes.json
/// (<see cref="Start(string)"/>); the drawing moves the world under the main camera by <see cref="Offset"/> while it
/// lasts. Only the picture moves: the camera's entity, culling and the leaving-the-view notices keep the still view,
/// so a shake never changes what happens in the game.
/// <para>A shake runs on real time (it goes on through a hit-stop) and its offsets come from a random stream of its
/// own, seeded from the run's seed: the same run shakes the same way, and shaking draws nothing from the game's
/// random source. A new shake replaces the running one only when it is at least as strong as what is left of it.
/// <see cref="Strength"/> (the player's "Screen shake" option) scales every shake; 0 turns them off.</para>
/// </summary>
public sealed class CameraShake
{
    /// <summary>The strength of "Reduced" in the options.</summary>
    public const float ReducedStrength = 0.35f;

    private readonly RandomSource _random;
    private readonly Dictionary<string, ShakeSettings> _named = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);
    private ShakeSettings _current;
    private float _elapsed;
    private bool _active;

    internal CameraShake(int seed) => _random = new RandomSource(seed ^ 0x5A4B3C2D);

    /// <summary>The shakes' own random source (its state is part of a recorded run's start).</summary>
    internal RandomSource Random => _random;

    internal Log? Log { get; set; }

    /// <summary>Multiplies every shake: 1 on, <see cref="ReducedStrength"/> reduced, 0 off.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Where the picture sits this frame, in virtual-screen pixels (zero when still).</summary>
    public Vec2 Offset { get; private set; }

    /// <summary>Whether a shake is running.</summary>
    public bool Active => _active;

    /// <summary>The shakes content can call by name.</summary>
    public IReadOnlyDictionary<string, ShakeSettings> Named => _named;

    public void Define(string name, ShakeSettings shake) => _named[name] = shake;

    /// <summary>Starts a shake of <paramref name="amplitude"/> pixels for <paramref name="duration"/> seconds.</summary>
    public void Start(float amplitude, float duration, float falloff = 1f) => Start(new ShakeSettings(amplitude, duration, falloff));

    public void Start(in ShakeSettings shake)
    {
        if (shake.IsNone) return;
        if (_active && shake.amplitude < Remaining()) return;
        _current = shake;
        _elapsed = 0f;
        _active = true;
    }

    /// <summary>Starts the shake of that name; false (and one error in the log per name) when there is none.</summary>
    public bool Start(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (_named.TryGetValue(name, out var shake))
        {
            Start(in shake);
            return true;
        }
        if (_unknownLogged.Add(name)) Log?.Error($"no camera shake is named \"{name}\" (shakes.json)");
        return false;
    }

    public void Stop()
    {
        _active = false;
        Offset = Vec2.Zero;
    }

    /// <summary>The amplitude left of the running shake, in pixels.</summary>
    private float Remaining()
    {
        if (!_active) return 0f;
        float t = 1f - _elapsed / _current.duration;
        return t <= 0f ? 0f : _current.amplitude * MathF.Pow(t, MathF.Max(0f, _current.falloff));
    }

    /// <summary>Sets this frame's offset, then lets <paramref name="realSeconds"/> pass (called once per drawn frame).</summary>
    internal void Advance(float realSeconds)
    {
        if (!_active)
        {
            Offset = Vec2.Zero;
            return;
        }
        float a = Remaining() * Maths.Clamp01(Strength);
        // both draws are made whatever the strength, so the option never changes the stream
        float x = _random.Range(-1f, 1f), y = _random.Range(-1f, 1f);
        Offset = a > 0f ? new Vec2(x * a, y * a) : Vec2.Zero;
        _elapsed += realSeconds;
        if (_elapsed >= _current.duration) _active = false;
    }
}
