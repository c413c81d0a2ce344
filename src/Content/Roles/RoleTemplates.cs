using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Runtime;
using Platform.Skeletal;
using Platform.Storage;
using Platform.UI;

namespace Content.Roles;

/// <summary>
/// The role templates: "Common_Prefab_{Human,Baby}_Role" (a role standing in a room: draggable, saved with its
/// carried objects, dressed from its record, with hands, a mouth, dress-up areas and, for a grown-up, arms
/// that take a baby) and "Common_Prefab_{Human,Baby}_UIRole" (the same figure on a screen's canvas).
/// </summary>
public static class RoleTemplates
{
    /// <summary>How big a figure stands in a room: a grown-up about 1.65 units, a baby about 1.1.</summary>
    public static float FigureScale(RoleModelType model) => model == RoleModelType.Human ? 0.8f : 0.5f;

    public static string SceneLocation(RoleModelType model) => RoleData.CreateRoleDataByModelType(model).GetPrefabPath(true);

    public static string UILocation(RoleModelType model) => RoleData.CreateRoleDataByModelType(model).GetPrefabPath(false);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        foreach (var model in new[] { RoleModelType.Human, RoleModelType.Baby })
        {
            catalog.RegisterTemplate(SceneLocation(model), () => BuildSceneRole(model));
            catalog.RegisterTemplate(UILocation(model), () => BuildUIRole(model));
        }
    }

    // Plan pixels (BodyPlan.md: feet at y 295, the figure 160 wide) to units at the figure's scale.
    private static Vector2 At(RoleModelType model, float x, float y)
    {
        float s = RoleSkeletonContent.PictureScale(model) * 0.01f * FigureScale(model);
        return new Vector2((x - 80f) * s, (295f - y) * s);
    }

    private static float Units(RoleModelType model, float pixels) => pixels * RoleSkeletonContent.PictureScale(model) * 0.01f * FigureScale(model);

    /// <summary>A size or offset in plan pixels as world units on a room figure of the model.</summary>
    public static Vector2 UnitsOf(RoleModelType model, Vector2 pixels) => new(Units(model, pixels.X), Units(model, pixels.Y));

    public static SceneObject BuildSceneRole(RoleModelType model)
    {
        bool baby = model == RoleModelType.Baby;
        var obj = new SceneObject("Role_" + model) { Layer = Layers.NameToLayer("物品层") };
        obj.AddComponent<SavedTemplateMarker>().templateId = SceneLocation(model);
        obj.AddComponent<AutoSaveMarker>();
        obj.AddComponent<SceneRoleDataKeep>();
        obj.AddComponent<SortingGroup>();
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Units(model, 120f), Units(model, 295f));
        box.Offset = new Vector2(0f, Units(model, 295f) / 2f);
        obj.AddComponent<TouchSelectable>();
        // What the role hides from drops behind it; its own hands, mouth and areas see through it.
        var view = new SceneObject(IColliderContainerArea.RoleViewAreaName, obj.Transform) { Layer = obj.Layer };
        var viewBox = view.AddComponent<BoxCollider2D>();
        viewBox.Size = box.Size;
        viewBox.Offset = box.Offset;
        view.AddComponent<ViewAreaCollider>();
        obj.AddComponent<RoleDataController>();
        RoleSkeletonSource.AddDrivenSkeleton(obj, model);
        obj.AddComponent<RoleFigure>().scale = FigureScale(model);
        obj.AddComponent<RoleDressUpController>();
        obj.AddComponent<RoleRenderOrderController>();
        var role = obj.AddComponent<RoleController>();
        role.itemName = "Role_" + model;
        role.itemType.Add(ItemType.角色);
        if (baby) role.itemType.Add(ItemType.婴儿);
        // The seat and bed points first: the drop search tries points in order, so a role sits or lies where it can.
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人坐点, At(model, 80f, 200f)));
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.躺下点, At(model, 80f, 150f)));
        role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        // A baby is taken in the arms by its middle.
        if (baby) role.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人手握点, At(model, 80f, 160f)));
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<RoleDragAction>();

        var left = Area<RoleHandContainerArea>(obj, "左手", RoleSkeletonContent.LeftPalmBone, Units(model, 50f), Units(model, 50f));
        left.roleController = role;
        var right = Area<RoleHandContainerArea>(obj, "右手", RoleSkeletonContent.RightPalmBone, Units(model, 50f), Units(model, 50f));
        right.isRightHandle = true;
        right.roleController = role;

        var mouthFollower = Follower(obj, "嘴巴", RoleSkeletonContent.MouthBone);
        mouthFollower.AddComponent<BoxCollider2D>().Size = new Vector2(Units(model, 50f), Units(model, 36f));
        role.roleMouthTransform = mouthFollower.Transform;
        if (baby)
        {
            mouthFollower.AddComponent<BabyMouthContainerArea>().roleController = role;
        }
        else
        {
            var mouth = mouthFollower.AddComponent<RoleMouthContainerArea>();
            mouth.roleController = role;
            mouth.roleHandContainerArea = right;
            var arms = Area<RoleHandTargetContainerArea>(obj, "抱婴儿", RoleSkeletonContent.HoldBone, Units(model, 100f), Units(model, 70f));
            arms.rolePosture = RolePosture.抱婴儿;
            arms.canPlaceTypes = [ItemType.婴儿];
            arms.roleController = role;
            arms.leftHandContainerArea = left;
            arms.rightHandContainerArea = right;
        }

        var head = Area<RolePartDressUpContainerArea>(obj, "头部换装", RoleSkeletonContent.HeadBone, Units(model, 110f), Units(model, 80f));
        head.canPlaceTypes = [RolePartType.帽子, RolePartType.眼镜];
        head.canPlaceRoleModelType = model;
        var body = Area<RolePartDressUpContainerArea>(obj, "身体换装", RoleSkeletonContent.BodyBone, Units(model, 90f), Units(model, 80f));
        body.canPlaceTypes = [RolePartType.上衣];
        body.canPlaceRoleModelType = model;
        return obj;
    }

    private static SceneObject Follower(SceneObject role, string name, string bone)
    {
        var obj = new SceneObject(name, role.Transform);
        var follower = obj.AddComponent<BoneFollower>();
        follower.BoneName = bone;
        follower.FollowRotation = false;
        return obj;
    }

    private static T Area<T>(SceneObject role, string name, string bone, float width, float height) where T : IContainerArea, new()
    {
        var obj = Follower(role, name, bone);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return obj.AddComponent<T>();
    }

    public static SceneObject BuildUIRole(RoleModelType model) => RoleUITemplate.Build(model);
}

/// <summary>
/// Sizes a room role's figure and points its bone followers (hands, mouth, arms, dress-up areas) at its
/// skeleton, which a copied object does not carry.
/// </summary>
public class RoleFigure : Behaviour
{
    public float scale = 1f;

    private SkeletonComponent? _skeleton;

    protected override void OnWake()
    {
        _skeleton = GetComponent<SkeletonComponent>();
        foreach (var follower in GetComponentsInChildren<BoneFollower>(includeInactive: true))
            if (follower.SkeletonComponent == null) follower.SkeletonComponent = _skeleton;
        Apply();
    }

    protected override void OnUpdate() => Apply();

    // The dresser may rebuild the skeleton; the figure keeps its size on every skeleton it gets.
    private void Apply()
    {
        if (_skeleton is not { IsValid: true } skeleton) return;
        if (skeleton.Skeleton.ScaleY != scale) skeleton.Skeleton.ScaleY = scale;
        if (MathF.Abs(skeleton.Skeleton.ScaleX) != scale) skeleton.Skeleton.ScaleX = MathF.Sign(skeleton.Skeleton.ScaleX) * scale;
    }
}
