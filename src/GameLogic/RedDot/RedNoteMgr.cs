/*
 * Turns red-dot requests into visible marks. Each root and parameter list is mapped to a key text,
 * and one item per key holds the state, the count and the bound marks. Boolean requests only mark
 * an item as pending; the per-frame update takes them off, sets the state and has the parent keys
 * recomputed, while changes made by key text apply at once. Parent links are kept in both
 * directions, and parameterised keys get theirs when first created. OnInit must run before
 * anything else, because it fills the name tables that key building reads.
 */
using System.Numerics;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// Keeps the tree of red-dot keys and the marks bound to them up to date. A parent key shows a dot
/// (or the sum of the counts) whenever one of its children does. State requests made through
/// <see cref="SetNotifyValue(RedNoteNotify, bool)"/> are applied on the next frame.
/// </summary>
public sealed class RedNoteMgr : Singleton<RedNoteMgr>
{
    /// <summary>
    /// Holds one item per key text. Entries are added in OnInit and GetOrNewNotifyValueItem and are
    /// not removed, so an existing parameterised key already has its chain of parents.
    /// </summary>
    private readonly Dictionary<string, RedNoteValueItem> _notifyMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a parent key to the checker listing its children; _checkOwnDic is the reverse, from a
    /// child to its parents. Both must change together: clearing walks down through this one,
    /// recomputing walks up through the other.
    /// </summary>
    private readonly Dictionary<string, RedNoteCheckMgr> _checkDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _checkOwnDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RedNoteKeyStruct> _keyConvertDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RedNoteStructDic> _keyDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RedNoteNotify> _dicRedNoteMap = new(StringComparer.Ordinal);
    private readonly Dictionary<RedNoteNotify, string> _notifyStringMap = [];
    /// <summary>
    /// Reusable buffers spare an allocation per call. Their content lasts only until the next
    /// Params call, so whoever keeps the parameters must copy them, as RedNoteKeyStruct does.
    /// </summary>
    private readonly List<ulong> _tmpRedNoteParams = [];
    private readonly List<ulong> _tmpParamList = [];
    private UpdateDriver? _driver;

    public Vector3 GlobalTwScale { get; private set; } = Vector3.One;

    protected override void OnInit()
    {
        // Gives each enum member, None included, its two name mappings and a Simple item, so root
        // keys exist before any request arrives.
        foreach (var notify in Enum.GetValues<RedNoteNotify>())
        {
            var name = notify.ToString();
            _dicRedNoteMap[name] = notify;
            _notifyStringMap[notify] = name;
            var item = new RedNoteValueItem();
            item.Init(name, RedNoteType.Simple);
            _notifyMap[name] = item;
        }
        InitConfig();
        InitRelation();
        InitTween();
        // Pending requests are applied once per frame.
        _driver = UpdateDriver.Current;
        _driver.AddUpdateListener(OnUpdate);
    }

    protected override void OnRelease()
    {
        // Uses the stored driver, so the listener leaves the same driver it was added to, whatever
        // UpdateDriver.Current returns by then.
        _driver?.RemoveUpdateListener(OnUpdate);
        _driver = null;
    }

    private void InitConfig() { }

    private void InitRelation() { }

    private void InitTween() { }

    public void OnRedNoteTween(float value) => GlobalTwScale = Vector3.One * value;

    // ---- requests ----

    public void SetNotifyValue(RedNoteNotify notify, bool value) => SetNotifyValue(notify, value, Params());

    public void SetNotifyValue(RedNoteNotify notify, bool value, ulong p1) => SetNotifyValue(notify, value, Params(p1));

    public void SetNotifyValue(RedNoteNotify notify, bool value, ulong p1, ulong p2) => SetNotifyValue(notify, value, Params(p1, p2));

    public void SetNotifyValue(RedNoteNotify notify, bool value, IReadOnlyList<ulong> paramList)
    {
        var key = GetKey(notify, paramList);
        if (key.Length == 0) return;
        // Switching off a key without an item creates nothing, since a missing key already reads
        // as false.
        if (!value && !_notifyMap.ContainsKey(key)) return;
        // Only the pending state changes here. A read of this key sees it at once, but marks and
        // parents wait for OnUpdate. A request equal to the current state cancels an opposite one
        // still waiting.
        GetOrNewNotifyValueItem(notify, paramList)?.SetStateDirty(value);
    }

    public bool GetNotifyValue(RedNoteNotify notify) => GetNotifyValue(notify, Params());

    public bool GetNotifyValue(RedNoteNotify notify, ulong p1) => GetNotifyValue(notify, Params(p1));

    public bool GetNotifyValue(RedNoteNotify notify, ulong p1, ulong p2) => GetNotifyValue(notify, Params(p1, p2));

    public bool GetNotifyValue(RedNoteNotify notify, IReadOnlyList<ulong> paramList)
    {
        if (notify == RedNoteNotify.None) return false;
        return GetNotifyValueByKey(GetKey(notify, paramList));
    }

    public int GetNotifyPointNum(RedNoteNotify notify, IReadOnlyList<ulong> paramList)
    {
        // None counts as 0, and so does a key without an item. Unlike states, counts have no
        // pending form.
        if (notify == RedNoteNotify.None) return 0;
        return GetValueItem(GetKey(notify, paramList))?.GetRedNotePointNum() ?? 0;
    }

    /// <summary>The visible state of a key; false for a key that does not exist.</summary>
    public bool GetNotifyValueByKey(string key) => GetValueItem(key)?.GetRedNoteState() ?? false;

    public RedNoteValueItem? GetValueItem(string key) => _notifyMap.GetValueOrDefault(key);

    public void SetNotifyKeyValue(string key, bool value)
    {
        if (GetValueItem(key) is not { } item) return;
        // Parents are recomputed only after a real change, which also ends the upward travel where
        // a parent keeps its value.
        if (item.SetRedNoteState(value)) CalcRedNoteRelation(key);
    }

    public void SetNotifyKeyPointNum(string key, int n)
    {
        if (GetValueItem(key) is not { } item) return;
        if (item.SetRedNotePoint(n)) CalcRedNoteRelation(key);
    }

    /// <summary>Applies the pending states.</summary>
    public void OnUpdate()
    {
        // Loops over a copy because applying a state can run code that adds keys, and adding to a
        // dictionary during enumeration throws. Items added meanwhile wait for the next call.
        foreach (var item in _notifyMap.Values.ToArray())
            if (item.TakePending(out var state)) SetNotifyKeyValue(item.Key, state);
    }

    // ---- clearing ----

    public void ClearNotifyValue(RedNoteNotify notify)
    {
        var key = GetKey(notify, Params());
        if (key.Length == 0) return;
        // Descendants are cleared before the key itself, and the parents are recomputed last, so
        // that they see the cleared state. Counts are left as they are.
        ClearChildren(key);
        GetValueItem(key)?.ClearRedNoteState(false);
        CalcRedNoteRelation(key);
    }

    private void ClearChildren(string key)
    {
        // Walks depth first, and a key without a checker is a leaf. The relations must contain no
        // cycle, or the recursion would not end.
        if (!_checkDic.TryGetValue(key, out var checker)) return;
        foreach (var child in checker.Children.ToArray())
        {
            GetValueItem(child)?.ClearRedNoteState(false);
            ClearChildren(child);
        }
    }

    public void OnRoleLogout()
    {
        // Also unbinds the marks, so a mark must be registered again to receive later changes.
        // Items, counts and relations stay.
        foreach (var item in _notifyMap.Values) item.ClearRedNoteState(true);
    }

    // ---- relations ----

    public void AddDic(RedNoteNotify owner, IEnumerable<RedNoteNotify> childList)
    {
        // Translates roots to key texts; a value without a name is logged and skipped.
        var names = new List<string>();
        foreach (var child in childList)
            if (NotifyName(child) is { } name) names.Add(name);
        if (NotifyName(owner) is { } ownerName) AddDic(new RedNoteCheckMgr(ownerName, names));
    }

    public void AddDic(RedNoteCheckMgr checker)
    {
        if (!_checkDic.TryGetValue(checker.Owner, out var existing))
        {
            // Children are merged into a checker owned by this manager; the one passed in is only
            // read. Adding a relation does not recompute the parent.
            existing = new RedNoteCheckMgr(checker.Owner);
            _checkDic[checker.Owner] = existing;
        }
        foreach (var child in checker.Children)
            if (existing.AddChild(child)) AddOwner(child, checker.Owner);
    }

    private void AddOwner(string childKey, string ownerKey)
    {
        if (!_checkOwnDic.TryGetValue(childKey, out var owners)) _checkOwnDic[childKey] = owners = [];
        if (!owners.Contains(ownerKey)) owners.Add(ownerKey);
    }

    /// <summary>Recomputes every parent of <paramref name="key"/>; changes travel further up the tree.</summary>
    public void CalcRedNoteRelation(string key)
    {
        if (!_checkOwnDic.TryGetValue(key, out var owners)) return;
        foreach (var owner in owners.ToArray())
            if (_checkDic.TryGetValue(owner, out var checker)) checker.CheckChildRedNote();
    }

    // ---- marks ----

    public void RegisterNotify(RedNoteNotify notify, RedNoteBehaviour mark)
    {
        if (notify == RedNoteNotify.None) return;
        // Binding does not send the current state to the mark; it hears of the next change. The
        // key comes from the mark's IdParamList.
        GetOrNewNotifyValueItem(notify, mark.IdParamList)?.AddRedNote(mark);
    }

    public void UnRegisterNotify(RedNoteNotify notify, RedNoteBehaviour mark)
    {
        if (notify == RedNoteNotify.None) return;
        // The mark's IdParamList must still equal the one used at registration, otherwise another
        // key is looked up and the mark stays bound to the first.
        GetValueItem(GetKey(notify, mark.IdParamList))?.RemoveRedNote(mark);
    }

    public RedNoteNotify GetRedNoteByName(string name) => _dicRedNoteMap.GetValueOrDefault(name, RedNoteNotify.None);

    public bool IsNumType(RedNoteNotify notify, IReadOnlyList<ulong> paramList) => paramList.Count > 0;

    // ---- keys ----

    /// <summary>
    /// The item of (root, parameters), creating it and every shorter prefix key that is missing; each
    /// shorter prefix becomes the parent of the next longer one.
    /// </summary>
    public RedNoteValueItem? GetOrNewNotifyValueItem(RedNoteNotify notify, IReadOnlyList<ulong> paramList)
    {
        var key = GetKey(notify, paramList);
        if (key.Length == 0) return null;
        if (_notifyMap.TryGetValue(key, out var found)) return found;

        // The type follows the requested parameters and goes to every key created in this call, so
        // missing shorter prefixes become WithNum too.
        var type = paramList.Count > 0 ? RedNoteType.WithNum : RedNoteType.Simple;
        var prefix = paramList.ToList();
        string? childKey = null;
        // Goes from the full key down to the root. For ShopMain with 7 and 9 it visits
        // "ShopMain-7-9", "ShopMain-7" and "ShopMain", linking each to the one visited before. A
        // prefix that already exists keeps its item and just gains the child.
        for (int n = paramList.Count; n >= 0; n--)
        {
            if (prefix.Count > n) prefix.RemoveAt(n);
            var prefixKey = GetKey(notify, prefix);
            if (!_notifyMap.ContainsKey(prefixKey))
            {
                var item = new RedNoteValueItem();
                item.Init(prefixKey, type);
                _notifyMap[prefixKey] = item;
            }
            if (childKey is not null)
            {
                if (!_checkDic.TryGetValue(prefixKey, out var checker)) _checkDic[prefixKey] = checker = new RedNoteCheckMgr(prefixKey);
                if (checker.AddChild(childKey)) AddOwner(childKey, prefixKey);
            }
            childKey = prefixKey;
        }
        return _notifyMap[key];
    }

    public string GetKey(RedNoteNotify notify, IReadOnlyList<ulong> paramList)
    {
        // A value without a name gives an empty key, which callers treat as no key. Otherwise the
        // text is interned per root: BagMain with 3 and 12 gives "BagMain-3-12".
        if (NotifyName(notify) is not { } name) return "";
        if (!_keyDic.TryGetValue(name, out var structDic)) _keyDic[name] = structDic = new RedNoteStructDic();
        return structDic.GetKey(name, paramList, _keyConvertDic);
    }

    private string? NotifyName(RedNoteNotify notify)
    {
        if (_notifyStringMap.TryGetValue(notify, out var name)) return name;
        Log.Error(string.Format("RedNoteNotifyId :{0} Not Exit! Please Check", notify));
        return null;
    }

    private List<ulong> Params()
    {
        _tmpRedNoteParams.Clear();
        return _tmpRedNoteParams;
    }

    private List<ulong> Params(ulong p1)
    {
        _tmpParamList.Clear();
        _tmpParamList.Add(p1);
        return _tmpParamList;
    }

    private List<ulong> Params(ulong p1, ulong p2)
    {
        _tmpParamList.Clear();
        _tmpParamList.Add(p1);
        _tmpParamList.Add(p2);
        return _tmpParamList;
    }
}
