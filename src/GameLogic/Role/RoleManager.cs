using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The role service of the whole game: the body models' configuration groups and the role link
/// store, which is read once when the manager loads and kept for the run.
/// </summary>
public class RoleManager : SingletonBehaviour<RoleManager>
{
    public const string RoleDataFolder = "RoleDatas";

    /// <summary>The configured groups, one or more per body model.</summary>
    public List<RoleModelDbGroup> roleModelDbGroups = [];

    public const string RolePartItemTemplate = "Item_RolePartItem";

    /// <summary>A 1 by 1 fully transparent white picture: what a slot shows when it must show nothing.</summary>
    public Sprite? transparentAttachmentImg;

    public RuntimeRoleLinkData RuntimeRoleLinkData { get; private set; } = null!;

    protected override void OnLoad()
    {
        if (transparentAttachmentImg == null) transparentAttachmentImg = CreateTransparentPicture();
        foreach (var group in roleModelDbGroups) group.InitRoleDataFromGameData();
        RuntimeRoleLinkData = new RuntimeRoleLinkData();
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
}
