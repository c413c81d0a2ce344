using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Writes a scene's objects into its save file: the before-save event, items thrown out of the room put
/// back on its floor, the walk that collects what is saved (roles go to the role stores), the file itself,
/// the role links, and the recycled items returned to their rooms.
/// </summary>
internal sealed class SceneDataSaver(SceneDataManager manager)
{
    private static SaveStore Store => SceneDataManager.Store;

    public async Task SaveSceneData(string sceneName, bool isQuitScene)
    {
        if (!manager.isSave) return;
        if (SelfBuildRoomManager.Instance is { IsRoomSaveHeld: true })
        {
            Log.Warning(sceneName + " is not saved: the room on screen failed to load its layout and its data file keeps the last one");
            return;
        }
        ModuleRegistry.Current.Get<EventBus>()?.Send(SceneDataManager.OnSaveSceneDataBeforeEvent, isQuitScene);
        manager._settings = SceneDataFiles.CreateSettings(sceneName);
        manager._sceneAutoSaveObjList.Clear();
        KeepItemsInsideRoom();
        if (manager.sceneRootTransform is not null) await CollectSaveObject(sceneName, manager.sceneRootTransform, manager.sceneRootTransform.Name);
        SaveSceneData(sceneName, manager._sceneAutoSaveObjList, manager._settings);
        RoleManager.Instance.RuntimeRoleLinkData.SaveData();
        ResetDataManager.Instance.ResetRecyclingItems();
    }

    public void KeepItemsInsideRoom()
    {
        if (manager.sceneRootTransform is not { } root || manager.SceneObject.Scene is not { } scene) return;
        Platform.Physics.BoxCollider2D? surface = null;
        foreach (var top in scene.RootObjects)
            if (top.GetComponentInChildren<TouchDragCameraAbility>(includeInactive: true) is { } camera) { surface = camera.GetComponent<Platform.Physics.BoxCollider2D>(); break; }
        if (surface is null) return;
        var room = surface.Bounds;
        var floor = root.SceneObject.GetComponentInChildren<FloorContainerArea>()?.GetComponent<Platform.Physics.Collider2D>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var tf = root.GetChild(i);
            if (tf.GetComponent<BaseItemController>() is null) continue;
            // The fixed parts of a self-built room (its walls and floor) stand where the room builds them.
            if (tf.GetComponent<EditItemTouchDragAbility>() is { canDragMove: false }) continue;
            var p = tf.Position;
            if (p.X > room.Min.X && p.X < room.Max.X && p.Y > room.Min.Y && p.Y < room.Max.Y) continue;
            float half = MathF.Min(tf.GetComponent<Platform.Physics.Collider2D>()?.Bounds.Extents.X ?? 0f, room.Extents.X);
            var inside = new Vector2(Math.Clamp(p.X, room.Min.X + half, room.Max.X - half), Math.Clamp(p.Y, room.Min.Y, room.Max.Y));
            // On the floor's top edge, where the floor itself lays what it takes.
            if (floor is not null) inside.Y = floor.ClosestPoint(new Vector2(inside.X, floor.Bounds.Max.Y)).Y;
            Log.Warning($"{tf.Name} lay outside the room at {p}; put back at {inside}");
            tf.Position = new Vector3(inside, p.Z);
        }
    }

    /// <summary>
    /// A role standing in the scene that no link places yet (a room's own resident) is linked to the scene,
    /// so the next visit loads it from the role stores where this save puts it; a role without a dresser
    /// has its record written here, as the dresser would. A role linked elsewhere (on its way through a door) keeps its link.
    /// </summary>
    private static void KeepRolePlacedHere(string sceneName, RoleDataController? holder)
    {
        if (holder?.roleData is not { } data || data.roleType == RoleType.模型) return;
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        if (links.GetRoleLinkData(data) is null) links.AddLink(holder, sceneName, RoleLinkType.Scene);
        if (holder.GetComponent<RoleDressUpController>() is null && RuntimeRoleDatas.LoadRoleData(data.modelType, data.roleName) is null)
            RuntimeRoleDatas.SaveRoleData(data, true);
    }

    public void SaveSceneData(string sceneName, List<SceneObject> objects, SaveSettings settings)
    {
        SaveWriteGuard.WriteAll(Store, settings.Path, nameof(SceneDataManager),
            () => Store.SaveVersion(manager.sceneVersion, settings),
            () => Store.SaveObjects(sceneName, objects, settings),
            () =>
            {
                if (manager.BuiltItems.SeenForSave() is { Count: > 0 } seen) Store.Save(SceneBuiltItems.SeenKey, seen, settings);
            });
    }

    public async Task CollectSaveObject(string sceneName, Transform root, string path)
    {
        var children = new List<Transform>();
        for (int i = 0; i < root.ChildCount; i++) children.Add(root.GetChild(i));
        foreach (var child in children)
        {
            if (!EngineObject.IsAlive(child)) continue;
            var autoSave = child.GetComponent<AutoSaveMarker>() is not null;
            var isRole = child.GetComponent<SceneRoleDataKeep>() is not null;
            if (isRole)
            {
                // Roles live in the role stores; only a model stays in the scene's list, without its children.
                await RuntimeRoleDatas.SaveRoleDataAndSkin(child.GetComponent<RoleDressUpController>(), false);
                var data = child.GetComponent<RoleDataController>();
                KeepRolePlacedHere(sceneName, data);
                if (data?.roleData?.roleType != RoleType.模型)
                {
                    await RuntimeRoleItemDatas.SaveRoleItemDatas(data, null);
                    continue;
                }
            }
            if (autoSave) manager._sceneAutoSaveObjList.Add(child.SceneObject);
            if (!isRole && child.ChildCount > 0) await CollectSaveObject(sceneName, child, path + "/" + child.Name);
        }
    }
}
