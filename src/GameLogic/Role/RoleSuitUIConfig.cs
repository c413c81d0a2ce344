using System.Globalization;
using GameLogic.Goods;
using Platform.Assets;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A dress-up menu entry that applies the parts of a built-in role as a suit: whole, face only or hair only.</summary>
public class RoleSuitUIConfig : ThirdMenuData
{
    public const string IconPathFormat = "Assets/AssetRaw/RoleRes/{0}/部位UI/套装/{1}";
    public const int ApplyWhole = 0;
    public const int ApplyFace = 1;
    public const int ApplyHair = 2;

    /// <summary>The name of a built-in role of the model.</summary>
    public string suitId = "";

    public List<int>? _supportApplyType;

    public static string IconPath(RoleModelType modelType, string suitId) =>
        string.Format(CultureInfo.InvariantCulture, IconPathFormat, modelType, suitId);

    public override void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected)
    {
        isSelected = itemIndex == selectedIndex;
        var icon = AssetService.Current.LoadAsset<Sprite>(item.SceneObject, IconPath(dressUpRoleData.modelType, suitId));
        Cell(item)?.ConfigItem(itemIndex, icon, GetGoodsKey(dressUpRoleData.modelType), false, isSelected, onClickAction, false);
    }

    public override bool Remove() => false;

    public override void Apply(RoleData dressUpRoleData) => ApplySuit(dressUpRoleData, ApplyWhole);

    public override RolePartItemIndex? GetRolePartItemIndex() => null;

    public override bool IsSelected(RoleData roleData) => false;

    /// <summary>The same key as the built-in role it copies.</summary>
    public override string? GetGoodsKey(RoleModelType roleModelType) =>
        GoodsKeyHelper.ToGoodsKey(GoodsType.角色, roleModelType + "__" + suitId);

    /// <summary>The forms the suit can be applied in (whole, face, hair), worked out once.</summary>
    public List<int> GetSupportApplyType(RoleData dressUpRoleData)
    {
        if (_supportApplyType != null) return _supportApplyType;
        var group = RoleManager.Instance.GetRoleModelDbGroup(dressUpRoleData.modelType);
        var suit = FindSuit(group);
        _supportApplyType = [];
        if (group == null || suit == null) return _supportApplyType;
        _supportApplyType.Add(ApplyWhole);
        if (suit.rolePartDataList.Exists(p => group.suitFaceRolePartTypes.Contains(p.partType))) _supportApplyType.Add(ApplyFace);
        if (suit.rolePartDataList.Exists(p => group.suitHairRolePartTypes.Contains(p.partType))) _supportApplyType.Add(ApplyHair);
        return _supportApplyType;
    }

    /// <summary>
    /// Sends the suit's parts of the form as one change: a part both wear becomes the suit's item in its
    /// own colours, keeping the role's colour choices for when colours are switched on; a part only the
    /// suit has is put on; a part only the role has is taken off, except in the face-only form.
    /// </summary>
    public void ApplySuit(RoleData dressUpRoleData, int type)
    {
        var group = RoleManager.Instance.GetRoleModelDbGroup(dressUpRoleData.modelType);
        if (FindSuit(group) is not { } suit || group == null)
        {
            Log.Error("没有找到套装" + suitId);
            return;
        }
        if (!GetSupportApplyType(dressUpRoleData).Contains(type)) return;
        var parts = new List<RolePartData>();
        if (RoleModelPartDb.RoleModelPartDict.TryGetValue(dressUpRoleData.modelType, out var order))
            foreach (var partType in order)
            {
                var isFace = group.suitFaceRolePartTypes.Contains(partType);
                var isHair = group.suitHairRolePartTypes.Contains(partType);
                var kept = type switch
                {
                    ApplyFace => isFace,
                    ApplyHair => isHair,
                    _ => !isFace && !isHair,
                };
                if (!kept) continue;
                var s = FirstPart(suit, partType);
                var r = FirstPart(dressUpRoleData, partType);
                if (s != null && r != null)
                {
                    var copy = s.DeepCopy();
                    copy.colorDataList = r.colorDataList;
                    copy.disableColor = true;
                    parts.Add(copy);
                }
                // A copy, not the template's own record, so no listener can change the configuration through the event.
                else if (s != null) parts.Add(s.DeepCopy());
                else if (r != null && type != ApplyFace)
                {
                    var off = r.DeepCopy();
                    off.partItemIndex = "";
                    parts.Add(off);
                }
            }
        if (parts.Count == 0)
        {
            Log.Warning("当前套装没有可以替换的部位，请检查");
            return;
        }
        Events?.OnChangeRolePartData(parts);
    }

    private RoleData? FindSuit(RoleModelDbGroup? group) => group?.rolesInnerDb.roleDataMap.GetValueOrDefault(suitId);
}
