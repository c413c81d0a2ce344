/*
 * Turns a role record into attachments in the dresser's custom skin by cloning template-skin
 * attachments and giving each clone a new picture. A full dress-up starts an empty skin, walks the
 * model's part order, resolves each part to slot pictures, merges their layers into one sprite and
 * stores the clone under its slot and attachment name. State lives on the dresser, so its
 * skeleton, template skin and origin material must be ready before attachments are written. The
 * result shows only once the dresser refreshes its skin, which the full dress-up does last and
 * callers of the single-part methods must do themselves.
 */
using System.Numerics;
using System.Text;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Skeletal;
using static Platform.Core.EngineObject;

namespace GameLogic;

/// <summary>
/// Writes a role's parts into the dresser's custom skin: the whole record in the model's part order
/// (the first part to give a slot a picture claims it), one part, one merged slot picture, one cloned attachment.
/// </summary>
internal sealed class RoleSkinComposer(RoleDressUpController dresser)
{
    /// <summary>The layer merge tests and tools put in place of the picture merge.</summary>
    private sealed class MergeSlot
    {
        public Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? Merge;
    }

    public static Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? MergeOverride
    {
        get => RuntimeLocal.Of<MergeSlot>().Merge;
        set => RuntimeLocal.Of<MergeSlot>().Merge = value;
    }

    /// <summary>
    /// Runs synchronously and returns a completed task; a null record throws before the dresser is
    /// touched.
    /// </summary>
    public Task DressUpByRoleData(RoleData roleData)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        dresser.Init();
        dresser._customSkin = new Skin(RoleDressUpController.CustomSkinName);
        dresser.roleDataController ??= dresser.GetOrAddComponent<RoleDataController>();
        dresser.roleDataController.roleData = roleData;
        // Cleared along with the record change, because a group held from the previous record may
        // belong to another model type.
        dresser._roleModelDbGroup = null;
        dresser.ApplySkeletonScale();
        dresser.ApplyHeadBoneScale();
        var claimed = new HashSet<RoleSlotType>();
        if (RoleModelPartDb.RoleModelPartDict.TryGetValue(roleData.modelType, out var order))
            foreach (var type in order)
            {
                // A part the record lacks still goes through as an empty one, so its unclaimed
                // slots are blanked.
                var part = RoleDressUpController.FirstPart(roleData, type) ?? new RolePartData { partType = type };
                ApplyRolePartDataToSpine(part, claimed);
            }
        dresser.AdjustRolePartItemAnimation();
        dresser.RefreshRoleSkin();
        return Task.CompletedTask;
    }

    /// <summary>
    /// With a null set each slot of the part is written and nothing is claimed, which suits
    /// changing one part alone.
    /// </summary>
    public void ApplyRolePartDataToSpine(RolePartData rolePartData, HashSet<RoleSlotType>? ignoreAfterRoleSlotTypes)
    {
        ArgumentNullException.ThrowIfNull(rolePartData);
        if (dresser.ModelGroup is not { } group) return;
        group.rolePartSlotMapDb.rolePartSlotMap.TryGetValue(rolePartData.partType, out var slots);
        slots ??= [];
        if (string.IsNullOrEmpty(rolePartData.partItemIndex))
        {
            if (rolePartData.partType != RolePartType.底模)
            {
                // Blanked slots are not claimed, so a later part in the order can still fill them;
                // slots already claimed keep their picture.
                foreach (var slot in slots)
                    if (ignoreAfterRoleSlotTypes is null || !ignoreAfterRoleSlotTypes.Contains(slot))
                        ReplaceSpineAttachment(rolePartData, slot, slot.ToString(), null, true);
                return;
            }
            // The base body is always worn.
            rolePartData.partItemIndex = "d_1";
        }
        // An unknown item leaves the part's slots as they were, neither blanked nor claimed.
        if (!group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(rolePartData.partType, out var items)
            || !items.TryGetValue(rolePartData.partItemIndex, out var item))
        {
            Log.Warning(string.Format("没有找到{0}的{1}配置", rolePartData.partType, rolePartData.partItemIndex), dresser);
            return;
        }
        foreach (var slot in slots)
        {
            // If an earlier part claimed one of this part's two slots, only the other is written
            // here.
            if (ignoreAfterRoleSlotTypes is not null && ignoreAfterRoleSlotTypes.Contains(slot)) continue;
            var entry = item.slotItemList.FirstOrDefault(s => s.slotType == slot);
            if (entry != null)
            {
                ReplaceSlotImg(entry, rolePartData);
                ignoreAfterRoleSlotTypes?.Add(slot);
            }
            else ReplaceSpineAttachment(rolePartData, slot, slot.ToString(), null, true);
        }
    }

    public void ReplaceSlotImg(RoleSlotItemIndex roleSlotItemIndex, RolePartData rolePartData)
    {
        if (dresser.ModelGroup is not { } group) return;
        if (!group.roleSlotImgMapDb.roleSlotImgMap.TryGetValue(roleSlotItemIndex.slotType, out var pictures)
            || !pictures.TryGetValue(roleSlotItemIndex.slotImgItemId, out var picture)) return;
        // Switched-off colours reach the merge as an empty list, while the record keeps its own
        // choices.
        var colours = rolePartData.disableColor ? [] : rolePartData.colorDataList;
        float scale = group.roleModelType == RoleModelType.Human ? RoleDressUpController.HumanMergeScale : 1f;
        var merged = SpriteMerge(picture.colorImgList, colours, new Vector2(0.5f, 0.5f), scale);
        // A null merge result is passed on as well and ends up as the transparent picture.
        ReplaceSpineAttachment(rolePartData, roleSlotItemIndex.slotType, roleSlotItemIndex.slotType.ToString(), merged, true);
    }

    private static Sprite? SpriteMerge(List<SpritePath> layers, List<ColorData> colours, Vector2 pivot, float scale) =>
        MergeOverride is { } merge ? merge(layers, colours, pivot, scale) : SpritePsMerge.MergeSprite(layers, colours, pivot, scale);

    public void ReplaceSpineAttachment(RolePartData? rolePartData, RoleSlotType slotName, string attachmentName, Sprite? attachmentSprite, bool useAttachmentNameMap)
    {
        if (dresser._skeleton is not { } skeleton) return;
        // The inner call passes false, so the recursion stops after one level: it blanks the
        // slot's own name, then this call goes on to write the sprite under the mapped name.
        if (useAttachmentNameMap && rolePartData != null && dresser.ModelGroup is { } group
            && group.rolePartApplyRuleDb.rolePartAttachmentNameMap.TryGetValue(rolePartData.GetRolePartName(), out var nameMap)
            && nameMap.TryGetValue(slotName, out var mapped))
        {
            // The slot's own attachment shows nothing while the mapped one is worn.
            ReplaceSpineAttachment(rolePartData, slotName, attachmentName, null, false);
            attachmentName = mapped;
        }
        // An unknown slot gives a negative index, which leaves the template null and ends in the
        // logged error with the skin unchanged.
        int slotIndex = skeleton.FindSlotIndex(slotName.ToString());
        var template = slotIndex >= 0 ? dresser._templateSkin?.GetAttachment(slotIndex, attachmentName) : null;
        if (template is null || dresser._originMaterial is not { } material)
        {
            Log.Error("ReplaceSpineAttachment: " + attachmentName + " is null", dresser);
            return;
        }
        Attachment clone;
        if (attachmentSprite != null && IsAlive(attachmentSprite))
        {
            clone = AttachmentCloning.GetRemappedClone(template, attachmentSprite, material,
                cloneMeshAsLinked: true, useOriginalRegionSize: false, pivotShiftsVertices: true, useOriginalRegionScale: true);
            // The dresser now owns this sprite, and clearing the temporary sprites destroys both
            // it and its texture, so never pass a shared one. The transparent picture is left off
            // the list for that reason.
            dresser._temporarySprites.Add(attachmentSprite);
        }
        else
        {
            clone = AttachmentCloning.GetRemappedClone(template, TransparentPicture(), material,
                cloneMeshAsLinked: true, useOriginalRegionSize: false, pivotShiftsVertices: true, useOriginalRegionScale: false);
        }
        if (rolePartData != null && clone.Region is { } region)
            region.Name = RegionName(rolePartData.partType, rolePartData.partItemIndex);
        dresser._customSkin.SetAttachment(slotIndex, attachmentName, clone);
    }

    /// <summary>
    /// Encodes part type, separator and item index as UTF-8 in Base64; a null index gives the same
    /// name as an empty one.
    /// </summary>
    public static string RegionName(RolePartType partType, string? partItemIndex) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(partType + RoleData.SaveKeySeparator + (partItemIndex ?? "")));

    /// <summary>
    /// One picture held by the role manager serves all blank slots, and is made again if it was
    /// destroyed.
    /// </summary>
    public static Sprite TransparentPicture()
    {
        var manager = RoleManager.Instance;
        if (manager.transparentAttachmentImg == null || !IsAlive(manager.transparentAttachmentImg))
            manager.transparentAttachmentImg = RoleManager.CreateTransparentPicture();
        return manager.transparentAttachmentImg;
    }
}
