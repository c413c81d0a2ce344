using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Tasks;
using static Platform.Core.EngineObject;

namespace GameLogic;

/// <summary>
/// Puts the dresser's composed skin on the skeleton (repacked into one texture when asked) and owns what that
/// makes: the output material and texture, and the merged slot pictures until a repack takes them over.
/// </summary>
internal sealed class RoleSkinRefresher(RoleDressUpController dresser)
{
    public void RefreshRoleSkin()
    {
        if (dresser._skeleton is not { } skeleton) return;
        bool repacked = false;
        if (dresser.skinRepack && dresser._originMaterial != null)
        {
            var skin = NewSkinWithDefaults();
            skin.AddAttachments(dresser._customSkin);
            if (skin.Count > 0)
            {
                // The old output goes once the new one is made: unchanged slots still draw from it until then.
                var result = SkinRepacker.GetRepackedSkin(skin, RoleDressUpController.RepackedOutputName, dresser._originMaterial, out var material, out var texture,
                    RoleDressUpController.RepackMaxSize, RoleDressUpController.RepackPadding, TextureFormat.ARGB32, mipmaps: false, useOriginalNonrenderables: true, clearCache: false);
                ReplaceOutput(material, texture);
                dresser._customSkin = result;
                skeleton.SetSkin(result);
                repacked = true;
            }
        }
        if (!repacked) WearSkin(dresser._customSkin);
        ShowWornSkin();
        if (dresser.skinRepack)
        {
            ClearTemporarySprites();
            SkinRepacker.ClearCache();
            ModuleRegistry.Current.Get<AssetService>()?.UnloadUnusedAssets();
        }
        RequestPreview();
    }

    /// <summary>A skin named "repacked skin" holding the skeleton data's default-skin attachments.</summary>
    public Skin NewSkinWithDefaults()
    {
        var skin = new Skin(RoleDressUpController.RepackedSkinName);
        if (dresser._skeleton?.Data.DefaultSkin is { } defaults) skin.AddAttachments(defaults);
        return skin;
    }

    /// <summary>The dresser's output becomes <paramref name="material"/> and <paramref name="texture"/>; the old ones go.</summary>
    public void ReplaceOutput(Material? material, Texture2D? texture)
    {
        if (dresser._outputMaterial != null) Destroy(dresser._outputMaterial);
        DropOutputTexture();
        dresser._outputMaterial = material;
        dresser._outputTexture = texture;
    }

    public void WearSkin(Skin skin)
    {
        if (dresser._skeleton is not { } skeleton) return;
        if (ReferenceEquals(skeleton.Skin, skin)) skeleton.SetSkin((Skin?)null);
        skeleton.SetSkin(skin);
    }

    /// <summary>Slots back to the setup pose showing the worn skin's attachments, drawn at once.</summary>
    public void ShowWornSkin()
    {
        if (dresser._skeleton is not { } skeleton) return;
        skeleton.SetSlotsToSetupPose();
        // A slot shows its own setup attachment when the worn skin has it.
        foreach (var slot in skeleton.Slots)
        {
            var name = slot.Data.AttachmentName;
            slot.Attachment = name is null ? null : skeleton.Skin?.GetAttachment(slot.Data.Index, name);
        }
        if (dresser._skeletonMecanim != null) { dresser._skeletonMecanim.Update(0f); dresser._skeletonMecanim.LateUpdate(); }
        else if (dresser._skeletonGraphic != null) { dresser._skeletonGraphic.Update(0f); dresser._skeletonGraphic.LateUpdate(); }
    }

    private void RequestPreview()
    {
        if (dresser.ShownRoleData is not { SceneUpdated: true } data) return;
        if (GameModule.Scene?.ActiveSceneName == RoleCreateSceneManager.RoleCreateSceneName) return;
        if (dresser.SceneObject.Layer == Layers.NameToLayer(RolePreviewCamara.CaptureLayerName)) return;
        if (RolePreviewCamara.Instance is not { } camera) return;
        camera.ConfigRolePreviewImg(data, dresser.GetRuntimeSkin(), false).Forget();
    }

    /// <summary>Drops the output texture by its ownership: textures from the asset packages go back to the resource service, the rest are destroyed.</summary>
    private void DropOutputTexture()
    {
        if (dresser._outputTexture == null) return;
        if (dresser._outputTexture.Name.StartsWith(SpineRoleCache.AssetNamePre, StringComparison.Ordinal))
            ModuleRegistry.Current.Get<AssetService>()?.UnloadAsset(dresser._outputTexture);
        else Destroy(dresser._outputTexture);
        dresser._outputTexture = null;
    }

    public void ClearTemporarySprites()
    {
        foreach (var sprite in dresser._temporarySprites)
        {
            if (!IsAlive(sprite)) continue;
            var texture = sprite.Texture;
            Destroy(sprite);
            if (IsAlive(texture)) Destroy(texture);
        }
        dresser._temporarySprites.Clear();
    }

    /// <summary>What the dresser owns goes with it; the skeleton's own atlas and the record's preview are shared with other roles and panels and stay.</summary>
    public void Release()
    {
        ClearTemporarySprites();
        ReplaceOutput(null, null);
    }
}
