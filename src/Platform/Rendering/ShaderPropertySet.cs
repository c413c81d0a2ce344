/*
 * Keeps shader values in one dictionary from property id to tagged value, as a base for concrete
 * sets. Typed setters wrap their argument in a ShaderValue and end in the virtual Set; typed
 * getters end in the virtual TryGetValue and unwrap what it finds, so a subclass can change
 * writing or lookup in one place. Overloads taking a name turn it into an id first and then follow
 * the same path.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>Property values by id, shared by materials, property blocks and shader globals.</summary>
public abstract class ShaderPropertySet
{
    private readonly Dictionary<int, ShaderValue> _values = [];

    /// <summary>Every value set, for back-ends turning them into uniforms.</summary>
    public IReadOnlyDictionary<int, ShaderValue> Values => _values;

    /// <summary>
    /// Counts the entries stored here without asking TryGetValue, so values that an override
    /// supplies do not show.
    /// </summary>
    public bool IsEmpty => _values.Count == 0;

    public void SetFloat(int id, float value) => Set(id, ShaderValue.Of(value));
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    public void SetInt(int id, int value) => Set(id, ShaderValue.Of(value));
    public void SetInt(string name, int value) => SetInt(ShaderProperty.ToId(name), value);
    public void SetColor(int id, Color value) => Set(id, ShaderValue.Of(value));
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => Set(id, ShaderValue.Of(value));
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);
    /// <summary>
    /// A null texture is stored as an entry too, so HasValue then answers true for the id.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Set(id, ShaderValue.Of(value));
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    public float GetFloat(int id) => TryGetValue(id, out var v) ? v.Float : 0f;
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));
    /// <summary>
    /// The stored kind is not checked: a float 2.7 under this id reads as 2, a texture as 0.
    /// </summary>
    public int GetInt(int id) => TryGetValue(id, out var v) ? v.Int : 0;
    public int GetInt(string name) => GetInt(ShaderProperty.ToId(name));
    public Color GetColor(int id) => TryGetValue(id, out var v) ? v.Color : default;
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));
    public Vector4 GetVector(int id) => TryGetValue(id, out var v) ? v.Vector : default;
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));
    public Texture? GetTexture(int id) => TryGetValue(id, out var v) ? v.Texture : null;
    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public virtual bool TryGetValue(int id, out ShaderValue value) => _values.TryGetValue(id, out value);

    /// <summary>True when a value was set here (materials also answer for their shader's declared properties).</summary>
    public bool HasValue(int id) => _values.ContainsKey(id);

    public void Clear() => _values.Clear();

    /// <summary>
    /// Replaces rather than merges: ids the other set lacks are gone afterwards. The clear comes
    /// first, so passing the set itself would empty it.
    /// </summary>
    protected void CopyValuesFrom(ShaderPropertySet other)
    {
        _values.Clear();
        foreach (var (k, v) in other._values) _values[k] = v;
    }

    protected virtual void Set(int id, ShaderValue value) => _values[id] = value;
}
