/*
 * Binds a shader to property values, held in the inherited Properties set, and to a list of
 * enabled keywords. MainTexture and Color keep no state of their own; they read and write that set
 * through ShaderProperty ids.
 */
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>A shader with property values and enabled keywords.</summary>
public sealed class Material : ShaderPropertySetOwner
{
    private readonly List<string> _keywords = [];

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy with all properties and the keyword list.</summary>
    public Material(Material source)
    {
        // The copy refers to the same Shader object but fills its own keyword list, so toggling a
        // keyword on one leaves the other unchanged.
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Properties.CopyFrom(source.Properties);
        _keywords.AddRange(source._keywords);
    }

    public Shader Shader { get; set; }

    public IReadOnlyList<string> Keywords => _keywords;

    public Texture? MainTexture
    {
        get => Properties.GetTexture(ShaderProperty.MainTex);
        set => Properties.SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>"_Color"; white until set.</summary>
    public Color Color
    {
        get => Properties.HasValue(ShaderProperty.Color) ? Properties.GetColor(ShaderProperty.Color) : Color.White;
        set => Properties.SetColor(ShaderProperty.Color, value);
    }

    /// <summary>
    /// True also for a declared property with no value yet.
    /// </summary>
    public bool HasProperty(int id) => Properties.HasValue(id) || Shader.Declares(id);

    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    public void EnableKeyword(string keyword)
    {
        // Keeps each keyword once, because DisableKeyword removes only the first match.
        if (!_keywords.Contains(keyword)) _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Compares shaders by name, so distinct Shader objects with equal names match.
    /// </summary>
    public bool HasSameShader(Material? other) => other is not null && other.Shader.Name == Shader.Name;
}
