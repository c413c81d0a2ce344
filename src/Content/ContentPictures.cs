using Platform.Assets;
using Platform.Diagnostics;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sprites;

namespace Content;

/// <summary>The content's vector pictures by location (the SVG file's name under Files/), as sprites of the game running now.</summary>
public static class ContentPictures
{
    /// <summary>
    /// The sprite of a shipped picture. A broken file gives the missing-picture placeholder (the asset
    /// service logs it); so does a location with no file, which is logged here.
    /// </summary>
    public static Sprite Sprite(string location)
    {
        if (AssetService.Current.LoadAsset<Sprite>(location) is { } sprite) return sprite;
        EngineLog.Error($"Picture '{location}' is not in the content; the missing-picture placeholder is shown in its place.");
        return MissingPicture.CreateSprite(MissingPicture.CreateTexture("missing:" + location));
    }
}
