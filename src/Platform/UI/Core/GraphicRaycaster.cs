using Platform.Core;

namespace Platform.UI;

/// <summary>Makes the graphics of the canvas on its object hittable by the UI raycast while enabled.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Graphics on objects of these layers are never hit (layer 2 holds covered windows).</summary>
    public const int IgnoredLayer = 2;
}
