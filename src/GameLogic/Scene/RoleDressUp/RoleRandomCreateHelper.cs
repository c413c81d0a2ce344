using System.Globalization;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// Makes a random role of the current body model from the model's rules and the items of its menu
/// tree the player has collected and unlocked. Every draw comes from <see cref="Random"/>, so a seeded
/// source repeats a role.
/// </summary>
public class RoleRandomCreateHelper
{
    /// <summary>At most this many draws per rule keep a rule over many locked or uncollected items cheap.</summary>
    public const int MaxDrawsPerRule = 20;

    public RoleRandomCreateDb? _roleRandomCreateDb;
    public ColorDataDb? _singleColorDataDb;
    public ColorDataDb? _doubleColorDataDb;
    public readonly Dictionary<SecondMenuName, SecondMenuData> _secondMenuDataMap = [];
    public RoleModelType _currentModelType;
    private SceneObject? _linkObject;

    public Random Random { get; set; } = new();

    public void Init(SceneObject linkObject, RoleCreateMenuDb? menuDb, RoleModelType modelType)
    {
        _linkObject = linkObject;
        _currentModelType = modelType;
        var assets = AssetService.Current;
        _roleRandomCreateDb = assets.LoadAsset<RoleRandomCreateDb>(linkObject, string.Format(CultureInfo.InvariantCulture, RoleRandomCreateDb.AssetNameFormat, modelType));
        _singleColorDataDb = assets.LoadAsset<SingleColorDataDb>(linkObject, SingleColorDataDb.AssetName);
        _doubleColorDataDb = assets.LoadAsset<DoubleColorDataDb>(linkObject, DoubleColorDataDb.AssetName);
        _secondMenuDataMap.Clear();
        foreach (var first in menuDb?.firstList ?? [])
            foreach (var second in first.secondList)
                _secondMenuDataMap.TryAdd(second.name, second);
    }

    public void SwitchModelType(RoleCreateMenuDb? menuDb, RoleModelType modelType)
    {
        if (modelType == _currentModelType && _roleRandomCreateDb != null) return;
        if (_linkObject == null || !EngineObject.IsAlive(_linkObject))
        {
            Log.Warning("RoleRandomCreateHelper: no link object, cannot switch the model to " + modelType);
            return;
        }
        Init(_linkObject, menuDb, modelType);
    }

    /// <summary>A new role; a suit drawn on the way is returned at once as a copy of its built-in role.</summary>
    public RoleData CreateRoleRandomData()
    {
        var role = RoleData.CreateRoleDataByModelType(_currentModelType);
        // A random role is made by the player, whatever the records' default kind.
        role.roleType = RoleType.自定义角色;
        var group = RoleManager.Instance.GetRoleModelDbGroup(_currentModelType);
        var filled = new Dictionary<SecondMenuName, bool>();
        var db = _roleRandomCreateDb;
        if (db != null)
            foreach (var (name, rule) in db.randomConfigMap)
            {
                if (!CheckGetPartExist(name, rule, filled, out var second, out var item))
                {
                    if (second == null) Log.Error(string.Format(CultureInfo.InvariantCulture, "配置错误，找不到菜单配置：{0}", name));
                    continue;
                }
                var chance = rule.weight;
                foreach (var groupConfig in db.mutexRequireOneConfigList)
                {
                    if (!groupConfig.mutexList.Contains(name)) continue;
                    if (groupConfig.mutexList.Exists(m => filled.GetValueOrDefault(m))) { chance = 0f; break; }
                    if (groupConfig.mutexList.Count(m => filled.TryGetValue(m, out var f) && !f) == groupConfig.mutexList.Count - 1) chance = 1f;
                }
                if (!(UniformValue() < chance))
                {
                    filled[name] = false;
                    continue;
                }
                if (db.mutexConfigList.Exists(m => m.mutexList.Contains(name) && m.mutexList.Exists(o => filled.GetValueOrDefault(o))))
                {
                    filled[name] = false;
                    continue;
                }
                filled[name] = true;
                switch (item)
                {
                    case RolePartUIConfig part:
                        var newPart = new RolePartData { partType = part.rolePartItemIndex.partType, partItemIndex = part.rolePartItemIndex.partItemId };
                        role.rolePartDataList.Add(newPart);
                        ApplyColours(db, name, rule, part, newPart, role, filled);
                        break;
                    case RoleModelUIConfig model:
                        role.modelSizeScale = model.modelSizeScale;
                        var body = new RolePartData { partType = model.rolePartItemIndex.partType, partItemIndex = model.rolePartItemIndex.partItemId };
                        role.rolePartDataList.Add(body);
                        ApplyColours(db, name, rule, model, body, role, filled);
                        break;
                    case HeadBoneScaleUIConfig head:
                        BoneScales.SetHead(role, head.headBoneScale);
                        break;
                    case BodyBoneScaleUIConfig bodyScale:
                        BoneScales.SetBody(role, bodyScale.bodyBoneScale);
                        break;
                    case RoleSuitUIConfig suit:
                        if (group?.rolesInnerDb.roleDataMap.GetValueOrDefault(suit.suitId) is { } built)
                        {
                            // A copy saved as the player's role: not a built-in one, no built-in list position.
                            var copy = built.DeepCopy();
                            copy.roleType = RoleType.自定义角色;
                            copy.orderNum = 0;
                            return copy;
                        }
                        Log.Error("没有找到套装" + suit.suitId);
                        break;
                }
            }
        group?.rolePartApplyRuleDb.CheckAddRequireOneRolePartDatas(role);
        return role;
    }

    /// <summary>
    /// The item of one rule: a limit id's item (collected or not), else the first collected, unlocked
    /// item of at most <see cref="MaxDrawsPerRule"/> draws. An entry missing from the menu is recorded as not filled.
    /// </summary>
    public bool CheckGetPartExist(SecondMenuName name, RolePartRandomConfig rule, Dictionary<SecondMenuName, bool> filled, out SecondMenuData? second, out ThirdMenuData? item)
    {
        item = null;
        if (!_secondMenuDataMap.TryGetValue(name, out second))
        {
            filled[name] = false;
            return false;
        }
        if (rule.GetLimitItemId(Random) is { } limitId)
        {
            item = second.thirdMenuDatas.Find(t => t.GetRandomUnionId() == limitId);
            if (item != null) return true;
        }
        var pool = new List<ThirdMenuData>(second.thirdMenuDatas);
        var data = LocalGameDataService.Instance;
        var draws = Math.Min(MaxDrawsPerRule, pool.Count);
        for (var i = 0; i < draws && pool.Count > 0; i++)
        {
            var index = Random.Next(pool.Count);
            var candidate = pool[index];
            var key = candidate.GetGoodsKey(_currentModelType);
            if (key != null && data.IsItemCollected(key) && !data.IsGoodsItemLocked(key, out _))
            {
                item = candidate;
                return true;
            }
            pool.RemoveAt(index);
        }
        return false;
    }

    private void ApplyColours(RoleRandomCreateDb db, SecondMenuName name, RolePartRandomConfig rule, ThirdMenuData item, RolePartData part, RoleData role, Dictionary<SecondMenuName, bool> filled)
    {
        if (rule.useColorInfoList is not { Count: > 0 } infos) return;
        foreach (var common in db.colorCommonConfigList)
        {
            if (!common.colorCommonGroupList.Contains(name)) continue;
            foreach (var partner in common.colorCommonGroupList)
            {
                if (partner == name || !filled.GetValueOrDefault(partner)) continue;
                // Only partners that name a part type can lend colours; the first filled partner decides.
                if (Enum.TryParse<RolePartType>(partner.ToString(), out var partnerType)
                    && role.rolePartDataList.Find(p => p.partType == partnerType) is { } worn)
                    part.colorDataList = worn.colorDataList;
                return;
            }
        }
        var slots = Math.Min(infos.Count, item.colorDataList.Count);
        for (var i = 0; i < slots; i++) part.colorDataList.Add(DrawColour(infos[i]));
    }

    /// <summary>
    /// A fixed colour when the slot has some, else a palette colour of an allowed kind; a slot with
    /// neither keeps its place with "no choice" (its default colour), so later slots stay at their positions.
    /// </summary>
    private ColorData DrawColour(RolePartRandomConfig.RandomLimitColorInfo info)
    {
        if (info.limitColorList is { Count: > 0 } fixedColours && fixedColours[Random.Next(fixedColours.Count)] is { } chosen)
            return chosen.DeepCopy();
        if (info.limitColorType is { Count: > 0 } kinds)
        {
            var kind = kinds[Random.Next(kinds.Count)];
            var palette = (kind == ColorType.Color1 ? _singleColorDataDb : _doubleColorDataDb)?.colorDatas;
            if (palette is { Count: > 0 }) return palette[Random.Next(palette.Count)].DeepCopy();
        }
        return new ColorData { colorUiIndex = -1 };
    }

    /// <summary>A uniform value from 0 to 1, both ends included.</summary>
    private float UniformValue() => Random.Next(16777217) / 16777216f;
}
