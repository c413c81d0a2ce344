using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>The per-item behaviour a drag ability drives: lift, hover, release and tap.</summary>
public class DragBaseAction : Behaviour
{
    public virtual void TouchStart(BaseTouchDragAbility dragAbility) { }

    public virtual void TouchMoving(BaseTouchDragAbility dragAbility, Vector3 velocity) { }

    public virtual void TouchEnd(BaseTouchDragAbility dragAbility) { }

    public virtual void TouchTap(BaseTouchDragAbility dragAbility) { }
}
