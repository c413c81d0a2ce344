using GameLogic;

namespace Content.Roles;

/// <summary>
/// The body-model groups the role service holds in the main scene: part items built from the slot
/// pictures, the slots each part type fills, the dressing rules, the animation catalogue and the
/// template of new roles. The body plan the slot pictures are drawn for is in BodyPlan.md beside this file.
/// </summary>
public static class RoleModelContent
{
    public const string TemplateRoleName = "t_1";
    public const string SpineConfigVersion = "1";

    /// <summary>Slot pictures of Human roles are merged at this scale into their attachments.</summary>
    public const float HumanMergeScale = 0.7f;

    /// <summary>The slots each part type fills, for every part type a model can wear.</summary>
    public static readonly IReadOnlyDictionary<RolePartType, RoleSlotType[]> PartSlots = new Dictionary<RolePartType, RoleSlotType[]>
    {
        [RolePartType.底模] =
        [
            RoleSlotType.底模头, RoleSlotType.底模身, RoleSlotType.底模左手上, RoleSlotType.底模左手下, RoleSlotType.底模右手上,
            RoleSlotType.底模右手下, RoleSlotType.底模左腿上, RoleSlotType.底模左腿下, RoleSlotType.底模右腿上, RoleSlotType.底模右腿下,
        ],
        [RolePartType.帽子] = [RoleSlotType.帽子],
        [RolePartType.发饰] = [RoleSlotType.发饰前, RoleSlotType.发饰后],
        [RolePartType.刘海] = [RoleSlotType.刘海],
        [RolePartType.前发] = [RoleSlotType.前发],
        [RolePartType.脖颈配饰] = [RoleSlotType.脖颈配饰],
        [RolePartType.耳饰] = [RoleSlotType.耳饰左, RoleSlotType.耳饰右],
        [RolePartType.脸饰] = [RoleSlotType.脸饰],
        [RolePartType.眼睛] = [RoleSlotType.左眼睛, RoleSlotType.右眼睛],
        [RolePartType.眉毛] = [RoleSlotType.左眉毛, RoleSlotType.右眉毛],
        [RolePartType.胡子] = [RoleSlotType.胡子],
        [RolePartType.鼻子] = [RoleSlotType.鼻子],
        [RolePartType.嘴巴] = [RoleSlotType.嘴巴],
        [RolePartType.脸颊] = [RoleSlotType.脸颊],
        [RolePartType.胸前配饰] = [RoleSlotType.胸前配饰],
        [RolePartType.外套] =
        [
            RoleSlotType.外套中部, RoleSlotType.外套袖子左上, RoleSlotType.外套袖子左下, RoleSlotType.外套袖子右上, RoleSlotType.外套袖子右下, RoleSlotType.外套前,
        ],
        [RolePartType.上衣] =
        [
            RoleSlotType.上衣中部, RoleSlotType.上衣袖子左上, RoleSlotType.上衣袖子左下, RoleSlotType.上衣袖子右上, RoleSlotType.上衣袖子右下, RoleSlotType.上衣前,
        ],
        [RolePartType.长裙] = [RoleSlotType.长裙, RoleSlotType.长裙后],
        [RolePartType.裤子] =
        [
            RoleSlotType.裤子中部, RoleSlotType.裤子裤腿左上, RoleSlotType.裤子裤腿左下, RoleSlotType.裤子裤腿右上, RoleSlotType.裤子裤腿右下,
        ],
        [RolePartType.鞋子] = [RoleSlotType.鞋子左, RoleSlotType.鞋子右, RoleSlotType.前置鞋子左, RoleSlotType.前置鞋子右],
        [RolePartType.袜子] = [RoleSlotType.袜子左, RoleSlotType.袜子右, RoleSlotType.袜子左上, RoleSlotType.袜子右上],
        [RolePartType.背后配饰] = [RoleSlotType.背后配饰],
        [RolePartType.后发] = [RoleSlotType.后发],
        [RolePartType.辫子] = [RoleSlotType.辫子],
        [RolePartType.连衣] =
        [
            RoleSlotType.上衣中部, RoleSlotType.上衣袖子左上, RoleSlotType.上衣袖子左下, RoleSlotType.上衣袖子右上, RoleSlotType.上衣袖子右下,
            RoleSlotType.长裙, RoleSlotType.长裙后,
        ],
        [RolePartType.眼镜] = [RoleSlotType.眼镜],
        [RolePartType.手配饰] = [RoleSlotType.左手配饰, RoleSlotType.右手配饰, RoleSlotType.前置左手配饰, RoleSlotType.前置右手配饰],
        [RolePartType.短裙] = [RoleSlotType.短裙],
        [RolePartType.头套] = [RoleSlotType.头套],
        [RolePartType.外套连衣] =
        [
            RoleSlotType.外套中部, RoleSlotType.外套袖子左上, RoleSlotType.外套袖子左下, RoleSlotType.外套袖子右上, RoleSlotType.外套袖子右下,
            RoleSlotType.外套前, RoleSlotType.长裙, RoleSlotType.长裙后,
        ],
        [RolePartType.人鱼耳朵] = [RoleSlotType.人鱼耳朵左, RoleSlotType.人鱼耳朵右],
        [RolePartType.人鱼尾巴] = [RoleSlotType.人鱼尾巴上, RoleSlotType.人鱼尾巴下],
    };

    /// <summary>The part type a slot picture belongs to; one-piece dresses ("d_l_") share the top's slots.</summary>
    public static RolePartType PartTypeOf(RoleSlotType slot, string item)
    {
        if (item.StartsWith(RolePartItemMapDb.DressItemIdPrefix, StringComparison.Ordinal)) return RolePartType.连衣;
        foreach (var (type, slots) in PartSlots)
            if (type != RolePartType.连衣 && type != RolePartType.外套连衣 && slots.Contains(slot)) return type;
        throw new InvalidOperationException("No part type fills the slot " + slot);
    }

    public static List<RoleModelDbGroup> Groups() => [Group(RoleModelType.Human), Group(RoleModelType.Baby)];

    public static RoleModelDbGroup Group(RoleModelType model)
    {
        var group = new RoleModelDbGroup
        {
            roleModelType = model,
            templateRoleName = TemplateRoleName,
            spineConfigVersion = SpineConfigVersion,
        };
        FillItems(group);
        RoomResidents.FillHomeScenes(group);
        foreach (var type in RoleModelPartDb.RoleModelPartDict[model])
            group.rolePartSlotMapDb.rolePartSlotMap[type] = [.. PartSlots[type]];
        if (model == RoleModelType.Human)
        {
            HumanRules(group.rolePartApplyRuleDb);
            group.roleAnimDb = HumanAnimations();
        }
        else
        {
            group.rolePartApplyRuleDb.requireOneConfigList =
                [new RolePartRequireOneConfig { requireOneList = [RolePartType.底模], defaultRolePartType = RolePartType.底模, defaultPartItemIndex = "d_1" }];
            group.rolePartApplyRuleDb.canTakeOffPartTypes = [RolePartType.帽子];
            group.rolePartApplyRuleDb.guaDianPartTypes = [RolePartType.帽子];
        }
        return group;
    }

    /// <summary>Slot pictures become part items: each item wears its slot pictures, lies in a room as its main slot's picture.</summary>
    private static void FillItems(RoleModelDbGroup group)
    {
        var model = group.roleModelType;
        foreach (var (picModel, slot, item, layers) in RoleSlotPictures.All)
        {
            if (picModel != model) continue;
            var paths = layers.Select(l => new SpritePath { path = RoleSlotPictures.LayerPath(model, slot, l) }).ToList();
            var slotPictures = group.roleSlotImgMapDb.roleSlotImgMap.TryGetValue(slot, out var s) ? s : group.roleSlotImgMapDb.roleSlotImgMap[slot] = [];
            slotPictures[item] = new RoleSlotImgItem { slotImgItemId = item, colorImgList = paths };
            var type = PartTypeOf(slot, item);
            var items = group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(type, out var i) ? i : group.rolePartItemMapDb.rolePartTypeItemMap[type] = [];
            if (!items.TryGetValue(item, out var config))
            {
                // The first slot listed for the part type is the one its loose item shows.
                config = items[item] = new RolePartItemConfig { partItemId = item };
            }
            config.slotItemList.Add(new RoleSlotItemIndex { slotType = slot, slotImgItemId = item });
            if (Array.IndexOf(PartSlots[type], slot) <= MainSlotRank(config, type))
            {
                config.sceneImgList = [.. paths.Select(Copy)];
                config.guaQiImgList = [.. paths.Select(Copy)];
            }
        }
    }

    private static int MainSlotRank(RolePartItemConfig config, RolePartType type) =>
        config.slotItemList.Min(s => Array.IndexOf(PartSlots[type], s.slotType));

    private static SpritePath Copy(SpritePath path) => new() { path = path.path };

    private static void HumanRules(RolePartApplyRuleDb rules)
    {
        rules.requireOneConfigList =
        [
            new RolePartRequireOneConfig { requireOneList = [RolePartType.底模], defaultRolePartType = RolePartType.底模, defaultPartItemIndex = "d_1" },
            new RolePartRequireOneConfig { requireOneList = [RolePartType.上衣, RolePartType.连衣], defaultRolePartType = RolePartType.上衣, defaultPartItemIndex = "d_1" },
        ];
        foreach (var mutex in new[] { rules.sceneMutexDict, rules.uIMutexDict })
        {
            mutex[RolePartType.连衣] = [RolePartType.上衣, RolePartType.裤子];
            mutex[RolePartType.上衣] = [RolePartType.连衣];
        }
        rules.canTakeOffPartTypes = [RolePartType.帽子, RolePartType.眼镜, RolePartType.上衣];
        rules.guaDianPartTypes = [RolePartType.帽子];
        // The top hat is drawn taller than a cap: its slot takes the skeleton's tall hat attachment.
        rules.rolePartAttachmentNameMap["帽子d_2"] = new SlotAttachmentNameMap { [RoleSlotType.帽子] = "帽子_高" };
        // The dress's skirt needs the legs set apart a little.
        rules.rolePartAdjustAnimNameMap["连衣d_l_1"] = RoleAnimatorName.服装四肢调整idle;
        rules.rolePartItemScaleDict[RolePartType.帽子] = 0.8f;
    }

    /// <summary>The animations the Human animator carries for the animation panels.</summary>
    public static RoleAnimDb HumanAnimations() => RoleAnimCatalogue.Human();
}
