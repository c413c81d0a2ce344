using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Roles;

/// <summary>
/// "Common_Prefab_RoleHatTakeOffArea": a touchable area over a room role's hat. A drag that starts on it
/// pulls the hat off into a loose part under the finger; without a hat the drag moves the role. It is
/// put on a role as room data (a resident carries it, see <see cref="RoomResidents"/>), under the role's
/// head area, which follows the head bone.
/// </summary>
public static class RoleTakeOffArea
{
    public const string Location = "Common_Prefab_RoleHatTakeOffArea";

    public const string HeadAreaName = "头部换装";

    public static void Install(GameRuntime runtime) => AssetService.For(runtime).Catalog.RegisterTemplate(Location, Build);

    public static SceneObject Build()
    {
        var obj = new SceneObject("HatTakeOffArea") { Layer = Layers.NameToLayer("物品层") };
        obj.AddComponent<SavedTemplateMarker>().templateId = Location;
        obj.AddComponent<AutoSaveMarker>();
        obj.AddComponent<BoxCollider2D>().Size = RoleTemplates.UnitsOf(RoleModelType.Human, new Vector2(110f, 60f));
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<DragTakeOffRolePartController>().rolePartTypes = [RolePartType.帽子];
        return obj;
    }

    /// <summary>
    /// Puts the area on a room role: over the top of its head, a little nearer the view than the role, so a
    /// finger there takes the area and not the role.
    /// </summary>
    public static void PlaceOverHat(SceneObject role)
    {
        var head = role.Transform.Find(HeadAreaName) ?? throw new InvalidOperationException(role.Name + " has no " + HeadAreaName);
        var area = AssetService.Current.Instantiate(Location, head)!;
        area.Name = "HatTakeOffArea";
        area.Transform.LocalPosition = new Vector3(RoleTemplates.UnitsOf(RoleModelType.Human, new Vector2(0f, 45f)), -0.1f);
        RoomResidents.RegisterStable(head, role.Name + "/" + HeadAreaName);
        RoomResidents.RegisterStable(area.Transform, role.Name + "/" + HeadAreaName + "/" + area.Name);
    }
}
