using Platform.Animation;

namespace GameLogic;

/// <summary>Animator parameter ids, hashed once. The ground flag's text starts in lower case.</summary>
public static class RoleAnimatorParam
{
    public static readonly int MoveSpeed = Animator.StringToHash("MoveSpeed");
    public static readonly int IsGrounded = Animator.StringToHash("isGrounded");
    public static readonly int InWaterArea = Animator.StringToHash("InWaterArea");
    public static readonly int RayWaterArea = Animator.StringToHash("RayWaterArea");
    public static readonly int Dragging = Animator.StringToHash("Dragging");
    public static readonly int RolePosture = Animator.StringToHash("RolePosture");
}
