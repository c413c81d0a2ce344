using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The role service of the whole game: the body models' configuration groups, the role link store
/// (read once when the manager loads and kept for the run), a shared transparent picture, and the role
/// operations of the phone and the gallery: summoning a role into the active room or dismissing it,
/// keeping at most <see cref="SceneLimitRoleNum"/> placed roles per room, deleting a role for good, and
/// turning a worn part into a loose part item in the room.
/// </summary>
public class RoleManager : SingletonBehaviour<RoleManager>
{
    public const string RoleDataFolder = "RoleDatas";

    public const string RolePartItemTemplate = "Item_RolePartItem";

    /// <summary>Most roles placed in one room.</summary>
    public const int SceneLimitRoleNum = 15;

    public const string HangInAirState = "常规互动动画/角色滞空";

    /// <summary>Raised with the role about to be dismissed from its room.</summary>
    public static readonly int OnSceneRoleRecycleBeforeEvent = EventId.Of("OnSceneRoleRecycleBeforeEvent");

    /// <summary>The configured groups, one or more per body model.</summary>
    public List<RoleModelDbGroup> roleModelDbGroups = [];

    /// <summary>A 1 by 1 fully transparent white picture: what a slot shows when it must show nothing.</summary>
    public Sprite? transparentAttachmentImg;

    public RuntimeRoleLinkData RuntimeRoleLinkData { get; private set; } = null!;

    protected override void OnLoad()
    {
        RuntimeRoleLinkData = new RuntimeRoleLinkData();
        if (transparentAttachmentImg == null) transparentAttachmentImg = CreateTransparentPicture();
        foreach (var group in roleModelDbGroups) group.InitRoleDataFromGameData();
    }

    /// <summary>The first configured group of that model, or none.</summary>
    public RoleModelDbGroup? GetRoleModelDbGroup(RoleModelType roleModelType) =>
        roleModelDbGroups.FirstOrDefault(g => g.roleModelType == roleModelType);

    internal static Sprite CreateTransparentPicture()
    {
        var texture = new Texture2D(1, 1, TextureFormat.ARGB32, mipChain: false) { Name = "transparentAttachmentImg" };
        texture.SetPixel(0, 0, new Color(1f, 1f, 1f, 0f));
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100f);
    }

    private static string ActiveSceneName => GameModule.Scene?.ActiveSceneName ?? "";

    private static EventBus? Events => ModuleRegistry.Current.Get<EventBus>();

    // --- the phone toggle ---

    /// <summary>
    /// Dismisses the role when it is placed in a room (saving it first) and summons it into the active room
    /// otherwise; true when the role was summoned.
    /// </summary>
    public bool SceneRoleHideShow(RoleData roleData)
    {
        var sceneName = ActiveSceneName;
        var link = RuntimeRoleLinkData.GetRoleLinkData(roleData);
        var placed = link is not null && link.refId != SaveFormat.NoReference ? ReferenceManager.Current?.Get(link.refId) : null;
        if (placed is not null && IsAlive(placed))
        {
            DismissRole(roleData, placed);
            return false;
        }
        return SummonRole(roleData, sceneName);
    }

    private void DismissRole(RoleData roleData, EngineObject placed)
    {
        if (placed is not SceneObject obj)
        {
            Log.Error("收到手机时，没有找到该角色：" + roleData.SaveKeyName);
            RuntimeRoleLinkData.UnLinkScene(roleData.SaveKeyName);
            return;
        }
        var role = obj.GetComponent<RoleController>();
        if (role is not null && obj.GetComponentInParent<IContainerArea>(includeInactive: true) is { } container) container.RemoveItem(role);
        Events?.Send(OnSceneRoleRecycleBeforeEvent, role);
        Events?.Send(IRoleAnimPanel_Event.OnDeselectRole, role);
        if (obj.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        var heldKey = obj.GetComponent<RoleDataController>()?.roleData?.SaveKeyName ?? roleData.SaveKeyName;
        RuntimeRoleLinkData.UnLinkScene(heldKey);
        SaveAndDestroyRoleAsync(obj.GetComponent<RoleDressUpController>()).Forget();
    }

    private bool SummonRole(RoleData roleData, string sceneName)
    {
        CheckSceneLimitRoleNum(sceneName);
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var loaded = RuntimeRoleItemDatas.LoadRoleItemDatas(roleData);
        SceneObject? obj;
        if (loaded.Count == 0)
        {
            obj = AssetService.Current.Instantiate(roleData.GetPrefabPath(true), root);
            if (obj is null)
            {
                Log.Error("没有找到角色模板：" + roleData.GetPrefabPath(true));
                return false;
            }
            if (obj.GetComponent<RoleDataController>() is { } holder) holder.roleData = roleData;
            ReferenceManager.Current?.GetOrRegister(obj);
        }
        else
        {
            obj = loaded[0];
            if (obj.GetComponent<RoleController>() is { } role)
            {
                if (roleData.roleType == RoleType.Npc) ResumeLoopsWhenPutBack(role);
                role.Transform.SetParent(root, keepWorld: true);
                role.playingAnimationList.Clear();
                role.PlayRoleAnimation(HangInAirState, null, RoleItemRenderMode.FrontOfRole);
                role.SetRolePosture(RolePosture.默认, true);
            }
        }
        obj.Name = roleData.SaveKeyName;
        obj.Transform.LocalRotation = Quaternion.Identity;
        if (obj.GetComponent<RoleDataController>() is { } dataController) RuntimeRoleLinkData.AddLink(dataController, sceneName, RoleLinkType.Scene);
        bool isNpc = roleData.roleType == RoleType.Npc;
        SceneDataManager.DelayFallItemToScreenCenter(obj.Transform, 0f, !isNpc, ShouldAutoPlaceSearchFromScreenCenter(roleData), true).Forget();
        if (!roleData.roleName.StartsWith(RoleData.RoleNameCustomPrefix, StringComparison.Ordinal))
            GameModule.Analytics?.InnerRolePhoneShowClick(roleData.SaveKeyName);
        return true;
    }

    // A resident brought back from the phone resumes what it did only when the player puts it back where it was.
    private static void ResumeLoopsWhenPutBack(RoleController role)
    {
        var loops = role.playingAnimationList.ToList();
        var parent = role.Transform.Parent;
        if (role.GetComponent<RoleDragAction>() is not { } drag) return;
        void OnFirstPlaced()
        {
            drag.PlaceFinishAction -= OnFirstPlaced;
            if (!IsAlive(role) || role.Transform.Parent != parent) return;
            role.playingAnimationList = [.. loops];
            role.RestoreBeforePlayAnim();
        }
        drag.PlaceFinishAction += OnFirstPlaced;
    }

    /// <summary>Non-player roles drop where they stand; others search from the screen centre when the camera can move up and down.</summary>
    public static bool ShouldAutoPlaceSearchFromScreenCenter(RoleData roleData)
    {
        if (roleData.roleType == RoleType.Npc) return false;
        return TouchSelectManager.BackgroundSelectable?.GetComponent<TouchDragCameraAbility>() is { disableVerticalDrag: false };
    }

    // --- the room limit ---

    /// <summary>Makes room for one more role in the room: the placed player role least recently selected is dismissed.</summary>
    public void CheckSceneLimitRoleNum(string sceneName)
    {
        var links = RuntimeRoleLinkData.GetRoleLinkDatas(RoleLinkType.Scene, sceneName);
        if (links.Count < SceneLimitRoleNum) return;
        var residents = SceneDataManager.Instance?.NpcRoleDatas.Select(r => r.SaveKeyName).ToHashSet(StringComparer.Ordinal) ?? [];
        string? chosen = null;
        long chosenRefId = SaveFormat.NoReference;
        float smallest = float.MaxValue;
        int counted = 0;
        foreach (var (key, link) in links)
        {
            if (link.refId == SaveFormat.NoReference) continue;
            counted++;
            if (link.linkTime < smallest && !residents.Contains(key))
            {
                smallest = link.linkTime;
                chosen = key;
                chosenRefId = link.refId;
            }
        }
        if (chosen is null || counted < SceneLimitRoleNum) return;
        RoleData? data = RoleData.TryGetModelTypeAndRoleName(chosen, out var model, out var name) ? RuntimeRoleDatas.LoadRoleData(model, name) : null;
        // A role whose record cannot be read is still dismissed by the record its object shows; without
        // either it is no longer counted as placed, so the room keeps to its limit.
        var placed = ReferenceManager.Current?.Get(chosenRefId);
        data ??= (placed as SceneObject)?.GetComponent<RoleDataController>()?.roleData;
        if (data is not null && data.SaveKeyName == chosen) SceneRoleHideShow(data);
        else if (data is not null && placed is SceneObject obj) DismissRole(data, obj);
        else RuntimeRoleLinkData.UnLinkScene(chosen);
    }

    // --- saving, deleting ---

    /// <summary>Saves a dismissed role's objects, record and skin, then destroys its object whatever happened.</summary>
    public async Task SaveAndDestroyRoleAsync(RoleDressUpController? dressUpController)
    {
        if (dressUpController is null) return;
        var obj = dressUpController.SceneObject;
        try
        {
            await RuntimeRoleItemDatas.SaveRoleItemDatas(dressUpController.roleDataController ?? dressUpController.GetComponent<RoleDataController>(), null);
            await RuntimeRoleDatas.SaveRoleDataAndSkin(dressUpController, false);
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SaveAndDestroyRoleAsync] 保存角色数据失败: {0}", ex));
            GameModule.Analytics?.LogException(ex);
        }
        finally
        {
            if (IsAlive(obj)) Destroy(obj);
        }
        // The role's files changed at once; its link goes to disk with them, so a kill now leaves them in step.
        RuntimeRoleLinkData.SaveData();
    }

    /// <summary>Deletes a role for good: what it carried goes back where it belongs, then its link, objects, record and cache files.</summary>
    public void RemoveRole(RoleData? roleData)
    {
        if (roleData is null) return;
        var key = roleData.SaveKeyName;
        var objects = RuntimeRoleItemDatas.LoadRoleItemDatas(key, false);
        var roles = objects.Where(o => IsAlive(o) && o.GetComponent<RoleController>() is not null).ToList();
        var items = objects.Where(o => IsAlive(o) && !roles.Contains(o)).SelectMany(o => o.GetComponents<BaseItemController>()).ToArray();
        // The carried items come back under the role's hands: they are recycled before the role goes, or
        // destroying the role would take them with it and they would never return to their rooms.
        if (items.Length > 0) ResetDataManager.Instance.RecyclingItems(items);
        foreach (var role in roles) DestroyImmediate(role);
        RuntimeRoleLinkData.RemoveLink(key);
        RuntimeRoleItemDatas.DeleteRoleItemData(key);
        RuntimeRoleDatas.RemoveRole(roleData);
        // A later role of the same name must neither show this one's preview nor be dressed from its skin.
        SpineRoleCache.DeleteSpineRoleRepackedCache(key);
        RuntimeRoleLinkData.SaveData();
    }

    // --- previews ---

    public const string ShippedPreviewPathFormat = "Assets/AssetRaw/RoleRes/{0}/角色预览图/{1}.png";

    /// <summary>
    /// The preview last put on one image: which role and capture it shows, and the picture and texture made
    /// from the cache for it (freed when the image shows another or goes); a shipped picture is not owned.
    /// </summary>
    private sealed class ShownPreview
    {
        public string SaveKey = "";
        public Texture2D? Capture;
        public Sprite? Shown;
        public Sprite? MadeSprite;
        public Texture2D? MadeTexture;

        public void Free()
        {
            if (MadeSprite is { } sprite && IsAlive(sprite)) DestroyImmediate(sprite);
            if (MadeTexture is { } texture && IsAlive(texture)) DestroyImmediate(texture);
            (MadeSprite, MadeTexture, Shown, Capture, SaveKey) = (null, null, null, null, "");
        }
    }

    private static readonly ConditionalWeakTable<Image, ShownPreview> ShownPreviews = new();

    /// <summary>
    /// Shows the role's preview: the skin cache's preview picture when there is one, else the picture shipped
    /// for a built-in role. A picture made from the cache belongs to the image and goes with it, or with the
    /// next picture the image is given. The same role shown again with no new capture since keeps what the
    /// image shows, so a list cell configured over and over neither reads files again nor piles pictures up.
    /// </summary>
    public static void SetRolePreviewSprite(Image image, RoleData roleData)
    {
        var shown = ShownPreviews.GetValue(image, owner =>
        {
            var entry = new ShownPreview();
            owner.SceneObject.DestroyCancellationToken.Register(entry.Free);
            return entry;
        });
        if (shown.Shown is { } current && IsAlive(current) && ReferenceEquals(image.Sprite, current)
            && shown.SaveKey == roleData.SaveKeyName && ReferenceEquals(shown.Capture, roleData.PreviewImg))
            return;
        shown.Free();
        shown.SaveKey = roleData.SaveKeyName;
        shown.Capture = roleData.PreviewImg;
        if (SpineRoleCache.LoadRolePreviewImg(roleData) is { } texture)
        {
            var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
            image.Sprite = sprite;
            (shown.Shown, shown.MadeSprite, shown.MadeTexture) = (sprite, sprite, texture);
            return;
        }
        var path = string.Format(CultureInfo.InvariantCulture, ShippedPreviewPathFormat, roleData.modelType, roleData.SaveKeyName);
        string key = roleData.SaveKeyName;
        AssetService.Current.SetSprite(image.SceneObject, path, sprite =>
        {
            if (!IsAlive(image)) return;
            image.Sprite = sprite;
            // Only when the image still waits for this role: a later call may have asked for another.
            if (shown.SaveKey == key && shown.MadeSprite is null) shown.Shown = sprite;
        }).Forget();
    }

    // --- loose parts ---

    /// <summary>
    /// A loose part item for a part that came off a role: made from "Item_RolePartItem" under the scene root,
    /// registered so the room saves it, showing the part's pictures and named after the part.
    /// </summary>
    public static SceneObject? CreateRolePartPrefab(RoleModelType roleModelType, RolePartData rolePartData)
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var obj = AssetService.Current.Instantiate(RolePartItemTemplate, root);
        if (obj == null) return null;
        ReferenceManager.Current?.Register(obj);
        if (obj.GetComponent<RolePartItemController>() is { } controller)
        {
            controller.roleModelType = roleModelType;
            controller.rolePartData = rolePartData;
            controller.ConfigUI();
        }
        obj.Name = rolePartData.GetRolePartName();
        obj.Transform.SetParent(root, keepWorld: true);
        return obj;
    }

    /// <summary>Deletes every role file of the store.</summary>
    public static void ResetRuntimeRoleDatas() => SceneDataManager.Store.DeleteFolder(RoleDataFolder);
}
