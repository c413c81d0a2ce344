namespace Platform.Rendering;

/// <summary>
/// Names of the shaders the engine itself draws with. A game registers its own effects
/// (<see cref="Shader.Register"/>); a back-end draws any name it lacks as a plain sprite.
/// </summary>
public static class ShaderNames
{
    public const string SpritesDefault = "Sprites/Default";
    /// <summary>Glyph quads: the atlas holds coverage in alpha over white.</summary>
    public const string Text = "Effects/Text";
}
