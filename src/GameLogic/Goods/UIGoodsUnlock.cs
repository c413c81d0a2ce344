using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Goods;

/// <summary>
/// The one entry for unlocking a goods, and the popup it opens when the player should choose or
/// confirm: rows for the goods and for a goods that sells it or a parent that unlocks it.
/// </summary>
[Window(UILayer.UI, "Goods_Prefab_UIGoodsUnlock", false, 10)]
public sealed class UIGoodsUnlock : UIWindow
{
    private Button? _btnClose;
    private Transform? _tfItemGroup;
    private LocalizedLabel? _textTitle;
    private GoodsItemUI? _goodsItemUI;
    private SceneObject? _or;

    private GoodsItemData? _goodsItem;
    private Action<bool>? _resultAction;
    private SceneObject? _lifecycleOwner;
    private bool _resultReported;

    /// <summary>
    /// Runs the goods' condition at once when it needs no confirmation (or <paramref name="forceDirectBuy"/>),
    /// otherwise opens the popup. The answer reaches <paramref name="onUnlockResult"/> only while
    /// <paramref name="lifecycleOwner"/> lives.
    /// </summary>
    public static void TryUnlockGoods(string? goodsKey, SceneObject? lifecycleOwner, Action<bool>? onUnlockResult, bool forceDirectBuy = false)
    {
        var goods = GameDataManager.Instance.GetGoodsItemData(goodsKey);
        if (goods is null)
        {
            SafeInvokeCallback(lifecycleOwner, onUnlockResult, false);
            return;
        }
        var wrapped = WrapSafeCallback(lifecycleOwner, onUnlockResult);
        if (goods.GetFirstGoodsUnlockCondition() is { } condition)
        {
            if (forceDirectBuy || !condition.NeedsConfirmation)
            {
                condition.TryUnlock(goods, wrapped);
                return;
            }
        }
        else if (string.IsNullOrEmpty(goods.sellGoodsKey) && goods.parentGoodsKeys.Count == 0)
        {
            SafeInvokeCallback(lifecycleOwner, onUnlockResult, false);
            return;
        }
        UIModule.Instance.ShowUIAsync<UIGoodsUnlock>(goodsKey, lifecycleOwner, wrapped);
    }

    public static void ShowGoodsItemUnlockUI(string goodsKey, Action<bool>? resultAction) =>
        UIModule.Instance.ShowUIAsync<UIGoodsUnlock>(goodsKey, resultAction);

    public static Action<bool> WrapSafeCallback(SceneObject? lifecycleOwner, Action<bool>? callback) =>
        result => SafeInvokeCallback(lifecycleOwner, callback, result);

    /// <summary>Calls back unless an owner was given and has been destroyed since.</summary>
    public static void SafeInvokeCallback(SceneObject? lifecycleOwner, Action<bool>? callback, bool result)
    {
        if (callback is null) return;
        if (lifecycleOwner is not null && !EngineObject.IsAlive(lifecycleOwner)) return;
        callback(result);
    }

    protected override void ScriptGenerator()
    {
        _btnClose = FindChildComponent<Button>("Panel/m_btnClose");
        _tfItemGroup = FindChild("Panel/m_tfItemGroup");
        _textTitle = FindChildComponent<LocalizedLabel>("Panel/m_textTitle");
        _goodsItemUI = FindChildComponent<GoodsItemUI>("Panel/GoodsItemUI");
        _or = FindChild("Panel/Or")?.SceneObject;
        _btnClose?.OnClickAction(() =>
        {
            ReportResult(false);
            Close();
        });
    }

    protected override void OnRefresh()
    {
        var datas = UserDatas;
        if (datas is null || datas.Length == 0)
        {
            FailAndClose();
            return;
        }
        _resultReported = false;
        _resultAction = null;
        _lifecycleOwner = null;
        ResetRows();
        if (datas[0] is not string goodsKey)
        {
            FailAndClose();
            return;
        }
        if (datas.Length >= 2 && datas[1] is SceneObject or null)
        {
            _lifecycleOwner = datas[1] as SceneObject;
            _resultAction = datas.Length >= 3 ? datas[2] as Action<bool> : null;
        }
        else
        {
            _resultAction = datas.Length >= 2 ? datas[1] as Action<bool> : null;
        }
        _goodsItem = GameDataManager.Instance.GetGoodsItemData(goodsKey);
        if (_goodsItem is null)
        {
            FailAndClose();
            return;
        }
        ConfigGoodsItemUI(CollectAllShowItemUI(_goodsItem));
        if (_textTitle is not null)
        {
            _textTitle.SetTerm("Unlock_Item_Title");
            _textTitle.Localize();
        }
    }

    protected internal override void OnDispose()
    {
        ReportResult(false);
        ResetRows();
        _goodsItem = null;
    }

    public override bool BackPressed()
    {
        ReportResult(false);
        Close();
        return true;
    }

    /// <summary>Answers the caller once per opening; later reports are dropped.</summary>
    public void ReportResult(bool result)
    {
        if (_resultReported) return;
        _resultReported = true;
        var callback = _resultAction;
        var owner = _lifecycleOwner;
        if (owner is null) callback?.Invoke(result);
        else SafeInvokeCallback(owner, callback, result);
    }

    private void FailAndClose()
    {
        ReportResult(false);
        Close();
    }

    /// <summary>The goods itself when it can be unlocked, then its sell goods, else a parent that can be bought.</summary>
    private static List<GoodsItemData> CollectAllShowItemUI(GoodsItemData goods)
    {
        var manager = GameDataManager.Instance;
        var list = new List<GoodsItemData>(2);
        if (goods.GetFirstGoodsUnlockCondition() is not null) list.Add(goods);
        if (!string.IsNullOrEmpty(goods.sellGoodsKey) && manager.GetGoodsItemData(goods.sellGoodsKey) is { } sell)
        {
            if (!list.Contains(sell)) list.Add(sell);
        }
        else if (list.Count <= 1 && FindParentUnlockableGoods(goods) is { } parent && !list.Contains(parent))
        {
            list.Add(parent);
        }
        return list;
    }

    /// <summary>
    /// Walks first parents up to one that is sold or can be unlocked. The chain comes from the
    /// catalogue, so a goods met twice ends the walk instead of looping for ever.
    /// </summary>
    public static GoodsItemData? FindParentUnlockableGoods(GoodsItemData goods)
    {
        var manager = GameDataManager.Instance;
        var visited = new HashSet<GoodsItemData>(ReferenceEqualityComparer.Instance) { goods };
        var current = goods;
        while (true)
        {
            if (current.parentGoodsKeys.Count == 0) return null;
            if (manager.GetGoodsItemData(current.parentGoodsKeys[0]) is not { } parent) return null;
            if (!string.IsNullOrEmpty(parent.sellGoodsKey) && manager.GetGoodsItemData(parent.sellGoodsKey) is { } sell) return sell;
            if (parent.GetFirstGoodsUnlockCondition() is not null) return parent;
            if (!visited.Add(parent)) return null;
            current = parent;
        }
    }

    private void ConfigGoodsItemUI(List<GoodsItemData> goodsList)
    {
        if (goodsList.Count == 0 || _goodsItemUI is null || _tfItemGroup is null) return;
        AddRow(goodsList[0]);
        if (goodsList.Count < 2) return;
        if (_or is not null) SceneObject.Instantiate(_or, _tfItemGroup).SetActive(true);
        AddRow(goodsList[1]);
    }

    private void AddRow(GoodsItemData goods)
    {
        var row = SceneObject.Instantiate(_goodsItemUI!.SceneObject, _tfItemGroup!);
        row.GetComponent<GoodsItemUI>()!.ConfigUI(goods, OnGoodsUnlockSuccess);
        row.SetActive(true);
    }

    /// <summary>After any attempt from a row: done when the popup's own goods is now unlocked.</summary>
    private void OnGoodsUnlockSuccess(bool _)
    {
        if (_goodsItem is null || GameDataManager.Instance.IsGoodsItemLocked(_goodsItem.goodsKey)) return;
        ReportResult(true);
        Close();
    }

    private void ResetRows()
    {
        if (_tfItemGroup is null || !EngineObject.IsAlive(_tfItemGroup)) return;
        for (int i = _tfItemGroup.ChildCount - 1; i >= 0; i--)
        {
            var child = _tfItemGroup.GetChild(i).SceneObject;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }
    }
}
