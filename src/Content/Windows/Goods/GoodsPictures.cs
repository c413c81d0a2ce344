using Platform.Rendering.Sprites;

namespace Content;

/// <summary>Currency and advert icons: a gold coin, a cut diamond and an advert screen with its play button.</summary>
public static class GoodsPictures
{
    public static Sprite Coin() => ContentPictures.Sprite("Icon_Gold");

    public static Sprite Diamond() => ContentPictures.Sprite("Icon_Diamond");

    public static Sprite Advert() => ContentPictures.Sprite("Icon_Advert");
}
