using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The picture an image was authored with, taken before code first changes it (a cell may be configured
/// before its own wake), and shown again for a reward without a picture of its own.
/// </summary>
internal struct AuthoredPicture
{
    private bool _taken;
    private Sprite? _sprite;

    public Sprite? Of(Image? image)
    {
        if (!_taken)
        {
            _taken = true;
            _sprite = image?.Sprite;
        }
        return _sprite;
    }
}
