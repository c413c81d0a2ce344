using Platform.Core;

namespace Platform.Rendering.Sprites;

/// <summary>A named set of sprites looked up by sprite name. Loading by name is the asset catalogue's job; it builds these.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        foreach (var s in sprites) _sprites[s.Name] = s;
    }

    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<Sprite> Sprites => _sprites.Values;
}
