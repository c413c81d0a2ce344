using System.Numerics;
using GameLogic;

namespace Content.Roles;

/// <summary>
/// The built-in non-player roles that live in a room from the first start. A resident is not built by
/// its room's scene: the game ships where it stands and what it is, as if the player had placed it,
/// and the room loads it through the role stores like any placed role:
/// <list type="bullet">
/// <item>"Assets/AssetRaw/RoleRes/RoleLinkData.json" links its save key (role name + "__" + model, also
/// the name of its object in the room) to its home scene and to the reference id of its object;</item>
/// <item>"Assets/AssetRaw/RoleRes/RoleItemDatas.json" holds, under the same key, that object: a copy of the
/// model's room role template standing under the room's root (or lying on the spot of a bed), carrying nothing;</item>
/// <item>the model group's <c>roleNpcSceneLinkDb</c> names the home scene, so a room reset gives the
/// resident back its built-in form.</item>
/// </list>
/// To place one more, add its line below (its record is a built-in role of type <see cref="RoleType.Npc"/>
/// in the game catalogue) and write the two shipped files again from this list:
/// <c>RESIDENTS_WRITE=1 dotnet test tests/GameLogic.Tests --filter FullyQualifiedName~ShippedResidentTests</c>.
/// </summary>
public static class RoomResidents
{
    /// <param name="At">Where it stands under the room's root (a resident on a spot is where the spot lays it).</param>
    /// <param name="Extras">What the room puts on the resident besides its own object (an area over a worn
    /// part), saved with it as what it carries.</param>
    /// <param name="Spot">The path under the room's root of a bed's spot the resident lies on (its lying point
    /// there, as the bed lays a saved sleeper back and gives it the lying posture); none for a resident standing
    /// in the room.</param>
    public sealed record Resident(RoleModelType Model, string RoleName, string Scene, Vector2 At, Action<Platform.Core.SceneObject>? Extras = null, string? Spot = null)
    {
        public string SaveKey => RoleData.CreateSaveKeyName(Model, RoleName);
    }

    public static readonly IReadOnlyList<Resident> All =
    [
        Rooms.Room1.Room1Kid.Resident,
        Rooms.Room13.Room13PlayCorner.Kid,
        Rooms.SelfBuildRoom1.SelfBuildRoom1Scene.Resident,
        Rooms.Room8.Room8Ward.Patient,
        Rooms.Room7.Room7Residents.Kid,
        Rooms.Room7.Room7Residents.Baby,
        Rooms.Room12.Room12Scene.Diners[0],
        Rooms.Room12.Room12Scene.Diners[1],
        Rooms.Room6.Room6Kid.Resident,
    ];

    /// <summary>
    /// Registers an object of a resident (and its transform) under ids made from its path, so writing the
    /// shipped files again keeps the ids that players' link tables already hold.
    /// </summary>
    public static void RegisterStable(Platform.Core.Transform transform, string path)
    {
        var refs = Platform.Storage.ReferenceManager.Current!;
        foreach (var (obj, id) in new (Platform.Core.EngineObject, long)[]
                 { (transform.SceneObject, SceneDataManager.StableId("resident:" + path)), (transform, SceneDataManager.StableId("resident:" + path + "#transform")) })
        {
            refs.Unregister(obj);
            refs.Register(obj, id);
        }
    }

    /// <summary>The residents' home scenes for one model's group.</summary>
    public static void FillHomeScenes(RoleModelDbGroup group)
    {
        foreach (var resident in All)
            if (resident.Model == group.roleModelType) group.roleNpcSceneLinkDb.roleNpcSceneLinkMap[resident.SaveKey] = resident.Scene;
    }
}
