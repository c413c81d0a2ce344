using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// The view through a window item: while the window hangs on a wall its mask stands at the window's
/// place beside the wall, so the wall is cut away there and what lies behind it shows; otherwise the
/// mask is off. The component sits on the mask's object.
/// </summary>
public class WindowPerspective : Behaviour
{
    public SpriteMask? spriteMask;
    public EditItemTouchDragAbility? itemTouchDragAbility;
    [NonSerialized] public Vector3 offsetPos;

    protected override void OnWake()
    {
        if (itemTouchDragAbility is { } item) offsetPos = Transform.Position - item.Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (spriteMask is null) return;
        if (itemTouchDragAbility is null || !IsAlive(itemTouchDragAbility) || !IsAlive(itemTouchDragAbility.SceneObject))
        {
            spriteMask.Enabled = false;
            Destroy(spriteMask.SceneObject);
            return;
        }
        var item = itemTouchDragAbility.Transform;
        if (item.Parent?.GetComponent<WallContainerArea>() is { } wall)
        {
            var maskTransform = spriteMask.Transform;
            maskTransform.Position = item.Position + offsetPos;
            var beside = wall.Transform.Parent;
            if (maskTransform.Parent != beside) maskTransform.SetParent(beside, keepWorld: true);
            spriteMask.Enabled = true;
        }
        else spriteMask.Enabled = false;
    }
}
