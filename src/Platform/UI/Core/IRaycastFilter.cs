using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A component beside a graphic that can refuse hits at some points (a spotlight's hole).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
