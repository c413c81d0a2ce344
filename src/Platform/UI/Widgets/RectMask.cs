using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Clips everything below to this object's rect, for scroll viewports: drawing by a scissor rect and
/// raycasts by the same rect, so hidden cells are neither seen nor hit. Nested masks intersect. The
/// scissor is screen-aligned, so a rotated mask clips to its screen bounding box.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();
}
