namespace Ridgeline.Platform.Common;

/// <summary>The math helpers every behaviour relies on, with their exact edge behaviour.</summary>
public static class Maths
{
    public const float PI = MathF.PI;
    /// <summary>π / 180 in single precision.</summary>
    public const float Deg2Rad = 0.0174532924f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>+1 for x ≥ 0 (zero counts as positive), −1 otherwise.</summary>
    public static float Sign(float x) => x >= 0f ? 1f : -1f;

    /// <summary>Tests the lower bound first: v &lt; lo gives lo, else v &gt; hi gives hi, else v.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>Moves towards the goal by at most maxDelta and lands exactly on it when that close or closer.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// Critically damped approach of current towards target. velocity is the caller's state, kept between frames.
    /// No speed limit; a result that passes the target lands on it and stops.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float t1 = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t1;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = current - target;
        float t = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * t) * k;
        float result = target + (d + t) * k;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>Remainder of a float division; keeps the sign of the dividend.</summary>
    public static float Remainder(float dividend, float divisor) => dividend % divisor;

    /// <summary>Wraps t into 0..length (never negative), for looping values.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>a + b held at the int32 limits instead of wrapping (counters: coins, points, lives).</summary>
    public static int AddSaturated(int a, int b)
    {
        long r = (long)a + b;
        return r > int.MaxValue ? int.MaxValue : r < int.MinValue ? int.MinValue : (int)r;
    }

    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
}
