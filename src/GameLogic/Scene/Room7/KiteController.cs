using Platform.Animation;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room7;

/// <summary>
/// The park's kite item: folded while nobody holds it; in a role's hand the flying kite shows under the
/// scene root on its string, and the string tugs while the role plays the kite-flying pull.
/// </summary>
public class KiteController : Behaviour
{
    public const string FlyKiteState = "物品交互动画/风筝_放风筝_右手";
    public const int ItemAnimationLayer = 2;
    private static readonly int FlyKiteHash = AnimatorHash.Of(FlyKiteState);

    public SceneObject? kiteFlyingGo;
    public SpriteRenderer? kiteCollapseRenderer;
    public KiteLine? kiteLine;

    public RoleController? Holder { get; private set; }

    protected override void OnUpdate()
    {
        Holder = GetComponentInParent<RoleController>(includeInactive: true);
        if (Holder is { } role)
        {
            if (kiteFlyingGo != null)
            {
                if (kiteFlyingGo.Transform.IsChildOf(Transform) && SceneDataManager.Instance?.sceneRootTransform is { } root)
                    kiteFlyingGo.Transform.SetParent(root, keepWorld: true);
                if (kiteFlyingGo.ActiveSelf != role.SceneObject.ActiveSelf) kiteFlyingGo.SetActive(role.SceneObject.ActiveSelf);
            }
            if (kiteCollapseRenderer != null) kiteCollapseRenderer.Color = Color.Clear;
            if (kiteLine != null) kiteLine.IsPlayerPulling = IsPlayerPulling(role);
            return;
        }
        if (kiteFlyingGo != null && kiteFlyingGo.ActiveSelf) kiteFlyingGo.SetActive(false);
        if (kiteCollapseRenderer != null) kiteCollapseRenderer.Color = Color.White;
    }

    /// <summary>The holding role pulls while it is not running and its item layer plays the kite-flying state.</summary>
    public static bool IsPlayerPulling(RoleController role)
    {
        if (role.rolePosture == RolePosture.跑步 || role.Animator is not { } animator) return false;
        var state = animator.GetCurrentStateInfo(ItemAnimationLayer);
        return state.FullPathHash == FlyKiteHash || state.ShortNameHash == FlyKiteHash || state.IsName(FlyKiteState);
    }

    protected override void OnDisabled()
    {
        if (kiteFlyingGo != null) kiteFlyingGo.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (kiteFlyingGo != null) Destroy(kiteFlyingGo);
    }
}
