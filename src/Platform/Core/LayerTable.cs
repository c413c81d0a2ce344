namespace Platform.Core;

/// <summary>
/// Names of the 32 object layers. Layer 2 holds hidden windows (UI raycasts skip it) and layer 5 the
/// shown ones; the content names the rest. An unknown name answers -1.
/// </summary>
public sealed class LayerTable
{
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    public const int UILayer = 5;

    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[DefaultLayer] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycastLayer] = "Ignore Raycast";
        _names[UILayer] = "UI";
    }

    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        for (int i = 0; i < 32; i++)
            if (i != layer && _names[i] == name) throw new ArgumentException($"Layer name '{name}' is already layer {i}.", nameof(name));
        _names[layer] = name;
    }

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>Layer lookups of the current runtime, for game code.</summary>
public static class Layers
{
    private static LayerTable Table => Runtime.GameRuntime.Current.Layers;

    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    public static int GetMask(params string[] names) => Table.GetMask(names);
}
