using System.Globalization;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>An item's weight for scales and scanners; 0 hides the item from the scanner.</summary>
public class ItemWeight : Behaviour
{
    public float weight;

    /// <summary>The given weight, else the area of the item's own picture, else none.</summary>
    public static float? WeightOf(BaseItemController item)
    {
        if (item.GetComponent<ItemWeight>() is { } w) return w.weight;
        if (item.GetComponent<SpriteRenderer>() is { } renderer)
        {
            var size = renderer.Bounds.Size;
            return size.X * size.Y;
        }
        return null;
    }

    /// <summary>One decimal in the invariant culture, as both displays show it.</summary>
    public static string Format(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
