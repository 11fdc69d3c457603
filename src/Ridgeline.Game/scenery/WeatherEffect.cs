using System.Diagnostics.CodeAnalysis;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// Light weather over the whole view: rain, snow, embers or leaves. A fixed pool of <see cref="count"/> particles is
/// made once; each lives in world space (the camera moves past them) inside a box the size of the view plus a margin,
/// and wraps round that box as it falls or drifts, so the view is always full and nothing is made or freed in play.
/// Placed from a map as a "Weather" object anywhere (its position is not used); two can be layered (one behind the
/// level with a low sortingOrder, one in front).
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "kind is the field maps set by name; Kind is its enum's name in the Tiled project")]
public class WeatherEffect : WorldDrawer
{
    public enum Kind { Rain, Snow, Embers, Leaves }

    public Kind kind = Kind.Rain;
    /// <summary>Particles in the view at once.</summary>
    [ValueRange(0, 600)]
    public int count = 120;
    /// <summary>Fall speed in world units a second (embers rise at it); each particle takes 70-130% of it.</summary>
    [ValueRange(0, 100)]
    public float speed = 14f;
    /// <summary>Sideways speed in world units a second (positive: to the right).</summary>
    [ValueRange(-50, 50)]
    public float wind = -2f;
    /// <summary>How far each particle sways from side to side (snow, embers, leaves), in world units.</summary>
    [ValueRange(0, 5)]
    public float sway = 0.4f;
    /// <summary>A drop's streak or a flake's size, in world units.</summary>
    [ValueRange(0, 4)]
    public float size = 0.45f;
    public Rgba color = new(0.75f, 0.82f, 0.95f, 0.55f);
    /// <summary>A second colour: each particle is mixed between the two (leaves' greens and browns, embers' reds).</summary>
    public Rgba color2 = new(0.75f, 0.82f, 0.95f, 0.35f);

    private const float Margin = 2f;
    private float[] _x = Array.Empty<float>(), _y = Array.Empty<float>(), _speed = Array.Empty<float>(), _phase = Array.Empty<float>();
    private Rgba[] _color = Array.Empty<Rgba>();
    private float _time;
    private bool _strewn;


    protected override void OnFirstFrame()
    {
        _x = new float[count];
        _y = new float[count];
        _speed = new float[count];
        _phase = new float[count];
        _color = new Rgba[count];
        // its own draws: the weather never shifts the run's random sequence that the level's opponents play by
        var random = new RandomSource(1 + (int)kind * 7919 + count);
        for (int i = 0; i < count; i++)
        {
            _x[i] = random.Value; // a place in the view, strewn over it at the first draw
            _y[i] = random.Value;
            _speed[i] = speed * random.Range(0.7f, 1.3f);
            _phase[i] = random.Range(0f, 6.2831855f);
            _color[i] = Rgba.Lerp(color, color2, random.Value);
        }
    }

    /// <summary>The particles are strewn over the first view drawn (the camera is in place by then).</summary>
    private void Strew(in CameraView view)
    {
        _strewn = true;
        float w = view.HalfWidth * 2f + 2f * Margin, h = view.HalfHeight * 2f + 2f * Margin;
        for (int i = 0; i < _x.Length; i++)
        {
            _x[i] = view.MinX - Margin + _x[i] * w;
            _y[i] = view.MinY - Margin + _y[i] * h;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        float up = kind == Kind.Embers ? 1f : -1f;
        if (!_strewn) return;
        for (int i = 0; i < _x.Length; i++)
        {
            _x[i] += wind * dt;
            _y[i] += up * _speed[i] * dt;
        }
    }

    private static float Wrap(float v, float length)
    {
        float r = v % length;
        return r < 0f ? r + length : r;
    }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        float w = view.HalfWidth * 2f + 2f * Margin, h = view.HalfHeight * 2f + 2f * Margin;
        float x0 = view.MinX - Margin, y0 = view.MinY - Margin;
        float px = 1f / view.PixelsPerUnit;
        if (!_strewn) Strew(view);
        for (int i = 0; i < _x.Length; i++)
        {
            // wrapped into the box round the view: a particle that left one side comes back in at the other
            float x = x0 + Wrap(_x[i] - x0, w);
            float y = y0 + Wrap(_y[i] - y0, h);
            var c = _color[i];
            switch (kind)
            {
                case Kind.Rain:
                {
                    // a streak along the drop's way
                    float vx = wind, vy = -_speed[i];
                    float k = size / MathF.Sqrt(vx * vx + vy * vy + 1e-6f);
                    render.DrawWorldLine(new Vec2(x, y), new Vec2(x - vx * k, y - vy * k), px, c, sortingOrder, Entity);
                    break;
                }
                case Kind.Snow or Kind.Embers:
                {
                    float s = MathF.Max(px, size * (0.5f + 0.5f * ((i * 7) % 3) / 2f));
                    float sx = x + MathF.Sin(_time * 1.3f + _phase[i]) * sway;
                    if (kind == Kind.Embers) c = c.WithAlpha(c.a * (0.55f + 0.45f * MathF.Sin(_time * 5f + _phase[i])));
                    render.DrawWorldLine(new Vec2(sx - s * 0.5f, y), new Vec2(sx + s * 0.5f, y), s, c, sortingOrder, Entity);
                    break;
                }
                default:
                {
                    // a leaf turning over as it sways down
                    float turn = _time * 2.1f + _phase[i];
                    float sx = x + MathF.Sin(_time * 0.9f + _phase[i]) * sway;
                    float dx = MathF.Cos(turn) * size * 0.5f, dy = MathF.Sin(turn) * size * 0.2f;
                    render.DrawWorldLine(new Vec2(sx - dx, y - dy), new Vec2(sx + dx, y + dy), MathF.Max(px, size * 0.35f), c, sortingOrder, Entity);
                    break;
                }
            }
        }
    }
}
