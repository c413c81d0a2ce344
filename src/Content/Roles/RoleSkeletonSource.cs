using GameLogic;
using Platform.Core;
using Platform.Skeletal;

namespace Content.Roles;

/// <summary>
/// Gives a role object's skeleton component (driven in rooms, canvas on screens) its model's shared skeleton
/// when it wakes, since copying an object does not carry skeleton data. Put it before the dresser.
/// </summary>
public class RoleSkeletonSource : Behaviour
{
    public RoleModelType modelType;

    protected override void OnWake()
    {
        foreach (var skeleton in GetComponentsInChildren<SkeletonComponent>(includeInactive: true))
        {
            if (skeleton.SkeletonData != null) continue;
            skeleton.SkeletonData = RoleSkeletonContent.For(modelType);
            skeleton.Initialize(overwrite: true);
        }
    }

    /// <summary>
    /// Gives a room role its skeleton: the source, a driven skeleton renderer and an animator with the model's
    /// controller, all on the role's own object, where the role's code, its draw order and its animation events
    /// live. Call it before adding the dresser.
    /// </summary>
    public static DrivenSkeletonRenderer AddDrivenSkeleton(SceneObject role, RoleModelType model)
    {
        role.AddComponent<RoleSkeletonSource>().modelType = model;
        var renderer = role.AddComponent<DrivenSkeletonRenderer>();
        renderer.SkeletonData = RoleSkeletonContent.For(model);
        renderer.Initialize(overwrite: true);
        var animator = role.GetComponent<Platform.Animation.Animator>() ?? role.AddComponent<Platform.Animation.Animator>();
        animator.Controller = RoleAnimatorContent.Controller(model);
        return renderer;
    }

    /// <summary>A screen role's canvas skeleton on <paramref name="obj"/>, starting in the screen idle.</summary>
    public static CanvasSkeletonGraphic AddCanvasSkeleton(SceneObject obj, RoleModelType model)
    {
        obj.AddComponent<RoleSkeletonSource>().modelType = model;
        var graphic = obj.AddComponent<CanvasSkeletonGraphic>();
        graphic.SkeletonData = RoleSkeletonContent.For(model);
        graphic.Initialize(overwrite: true);
        return graphic;
    }
}
