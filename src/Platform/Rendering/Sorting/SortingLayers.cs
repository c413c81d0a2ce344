using Platform.Runtime;

namespace Platform.Rendering.Sorting;

/// <summary>
/// The named, ordered sorting-layer table of a runtime. Draw order compares a layer's value (its
/// position here), never its id. Content declares the table at start-up with <see cref="Declare"/>;
/// the intended order is "Default", "物品层", "吊顶层" (ceiling-level items drawn over everything).
/// Ids are a stable hash of the name ("Default" is 0), so they do not follow the order.
/// Unknown names and ids resolve to "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<SortingLayer> _layers = [new(0, DefaultName, 0)];
    private readonly Dictionary<string, SortingLayer> _byName = new(StringComparer.Ordinal) { [DefaultName] = new(0, DefaultName, 0) };
    private readonly Dictionary<int, SortingLayer> _byId = new() { [0] = new(0, DefaultName, 0) };

    public static SortingLayers Current => For(GameRuntime.Current);

    public static SortingLayers For(GameRuntime runtime) => runtime.GetOrAddService(_ => new SortingLayers());

    public IReadOnlyList<SortingLayer> Layers => _layers;

    /// <summary>Replaces the table with these names in drawing order (back to front); "Default" is added first when missing.</summary>
    public void Declare(params string[] namesInOrder)
    {
        _layers.Clear();
        _byName.Clear();
        _byId.Clear();
        if (!namesInOrder.Contains(DefaultName)) Add(DefaultName);
        foreach (var n in namesInOrder)
            if (!_byName.ContainsKey(n)) Add(n);
    }

    private void Add(string name)
    {
        var layer = new SortingLayer(IdOf(name), name, _layers.Count);
        _layers.Add(layer);
        _byName[name] = layer;
        _byId[layer.Id] = layer;
    }

    public int NameToId(string name) => _byName.TryGetValue(name, out var l) ? l.Id : 0;

    public string IdToName(int id) => _byId.TryGetValue(id, out var l) ? l.Name : DefaultName;

    public int ValueOfId(int id) => _byId.TryGetValue(id, out var l) ? l.Value : ValueOfName(DefaultName);

    public int ValueOfName(string name) => _byName.TryGetValue(name, out var l) ? l.Value : _byName[DefaultName].Value;

    public bool IsValid(int id) => _byId.ContainsKey(id);

    // FNV-1a of the name, so ids survive re-declaring the table in another order.
    private static int IdOf(string name)
    {
        if (name == DefaultName) return 0;
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return h == 0 ? 1 : (int)h;
    }
}
