using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// A small burst of bits drawn by the effect itself: <see cref="bits"/> copies of <see cref="bitSprite"/> fly out from
/// the entity in directions spread evenly over <see cref="arc"/> degrees around <see cref="startAngle"/> (turned with the
/// entity; a whole circle starts there), each turned a little at random, at
/// <see cref="speed"/> give or take <see cref="speedSpread"/>, fall with <see cref="gravity"/> and fade out over
/// <see cref="lifeTime"/> seconds of game time. One drawer for the whole burst, nothing made per burst: pooled
/// copies of an effect template answer a pick-up, a landing or a shot on a wall without allocating.
/// </summary>
public class EffectBurst : WorldDrawer
{
    public Sprite? bitSprite;
    [ValueRange(0, 16)] public int bits = 6;
    public Rgba bitColor = Rgba.White;
    /// <summary>Every other bit takes this colour.</summary>
    public Rgba altColor = Rgba.White;
    [ValueRange(0.01, 10)] public float bitScale = 1f;
    [ValueRange(0, 100)] public float speed = 3f;
    [ValueRange(0, 100)] public float speedSpread = 1f;
    [ValueRange(-100, 100)] public float gravity = 6f;
    [ValueRange(0.01, 10)] public float lifeTime = 0.35f;
    /// <summary>Degrees of the bits' direction (0: right, 90: up), added to the entity's rotation.</summary>
    public float startAngle = 90f;
    /// <summary>Degrees the directions spread over: 360 all round, less for a spray (centred on the direction).</summary>
    [ValueRange(0, 360)] public float arc = 360f;

    private const int MaxBits = 16;
    // (made with the first copy and kept when a pooled copy is reused)
    [KeptOnReuse] private readonly Vec2[] _velocity;
    private float _start;
    private int _count;

    public EffectBurst() => _velocity ??= new Vec2[MaxBits];

    protected override void OnFirstFrame()
    {
        _start = Time.Time;
        _count = Math.Clamp(bits, 0, MaxBits);
        for (int i = 0; i < _count; i++)
        {
            float spread = arc >= 360f ? 360f * i / _count : _count == 1 ? 0f : -arc * 0.5f + arc * i / (_count - 1);
            float angle = (startAngle + Entity.Rotation + spread + Random.Range(-15f, 15f)) * Maths.Deg2Rad;
            float v = speed + Random.Range(-speedSpread, speedSpread);
            _velocity[i] = new Vec2(MathF.Cos(angle) * v, MathF.Sin(angle) * v);
        }
    }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        if (bitSprite == null || _count == 0) return;
        float t = Time.Time - _start;
        if (t > lifeTime) return;
        float fade = 1f - Maths.Clamp01(t / lifeTime);
        var p = Entity.Position;
        var scale = new Vec2(bitScale, bitScale);
        for (int i = 0; i < _count; i++)
        {
            var v = _velocity[i];
            var at = new Vec2(p.x + v.x * t, p.y + v.y * t - 0.5f * gravity * t * t);
            var c = i % 2 == 0 ? bitColor : altColor;
            render.DrawWorldSprite(bitSprite, at, 0f, scale, c.WithAlpha(c.a * fade), sortingOrder, Entity);
        }
    }
}
