namespace Ridgeline.ContentGen;

/// <summary>
/// A tiny xorshift generator. We keep our own so the output never changes
/// between runtime versions.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong NextU64()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return _state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    public int Int(int lo, int hiExclusive) => lo + (int)(Next() * (hiExclusive - lo));

    public bool Chance(double p) => Next() < p;

    /// <summary>Stateless hash noise in [0, 1) for a lattice point.</summary>
    public static double Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (double)0x1000000;
        }
    }

    /// <summary>Smooth 1D value noise that repeats every <paramref name="period"/> units.</summary>
    public static double PeriodicNoise(double x, int period, int seed)
    {
        double fx = Math.Floor(x);
        int i0 = (((int)fx % period) + period) % period, i1 = (i0 + 1) % period;
        double t = x - fx;
        t = t * t * (3 - 2 * t);
        return Hash(i0, 0, seed) * (1 - t) + Hash(i1, 0, seed) * t;
    }

    /// <summary>Smooth 2D value noise in [0, 1).</summary>
    public static double Noise2(double x, double y, int seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        double a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        double c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return (a * (1 - tx) + b * tx) * (1 - ty) + (c * (1 - tx) + d * tx) * ty;
    }
}
