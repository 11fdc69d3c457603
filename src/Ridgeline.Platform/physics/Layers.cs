namespace Ridgeline.Platform.Physics;

/// <summary>The 32 named physics layers. Layer 0 is "Default".</summary>
public sealed class Layers
{
    private readonly string[] _names = new string[32];

    public Layers()
    {
        for (int i = 0; i < 32; i++) _names[i] = "";
        _names[0] = "Default";
    }

    /// <summary>Names the layer at an index (0..31).</summary>
    public void Define(int index, string name) => _names[index] = name;

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int index) => index is >= 0 and < 32 ? _names[index] : "";

    /// <summary>The set of the named layers; unknown names are an error.</summary>
    public LayerSet Mask(params string[] names)
    {
        uint bits = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i < 0) throw new ArgumentException($"unknown layer \"{n}\"");
            bits |= 1u << i;
        }
        return new LayerSet(bits);
    }
}
