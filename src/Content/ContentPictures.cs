using Platform.Assets;
using Platform.Rendering.Sprites;

namespace Content;

/// <summary>The content's vector pictures by location (the SVG file's name under Files/), as sprites of the game running now.</summary>
public static class ContentPictures
{
    /// <summary>The sprite of a shipped picture; a broken file gives the missing-picture placeholder (the asset service logs it).</summary>
    public static Sprite? Sprite(string location) => AssetService.Current.LoadAsset<Sprite>(location);
}
