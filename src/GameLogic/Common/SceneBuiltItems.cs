using Platform.Core;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The items a scene builds itself (placed by its builder, not loaded from a record), and which of them
/// the room's save has seen. A built item stands in the room on every visit before the save is applied,
/// so one the player used up or carried away would come back by itself: the save lists every built item
/// it has known, and an item on that list that the save no longer holds is taken away when the room
/// loads. A built item the list has never seen is content newer than the save and stays, so new items
/// still reach old saves without a version patch; a save without the list (older files, shipped
/// defaults, a room just reset) takes nothing away.
/// </summary>
public sealed class SceneBuiltItems
{
    /// <summary>The entry of a scene file that lists the built items its save has seen, as reference ids in text.</summary>
    public const string SeenKey = "seenBuiltItems";

    private readonly HashSet<long> _built = [];
    private readonly HashSet<long> _seen = [];
    private readonly HashSet<long> _held = [];
    private bool _taken;

    /// <summary>The reference ids of the items the scene built.</summary>
    public IReadOnlyCollection<long> Built => _built;

    /// <summary>
    /// Notes a built item while the scene's references are made; only the first pass counts, which runs
    /// before any record is loaded into the scene (later passes also meet loaded objects).
    /// </summary>
    public void NoteBuilt(SceneObject obj, long id)
    {
        if (_taken || id < 0 || IsRolesOwn(obj)) return;
        _built.Add(id);
    }

    /// <summary>Ends the first pass over the built scene.</summary>
    public void EndBuiltPass() => _taken = true;

    /// <summary>A load begins: what the last one saw and held is forgotten.</summary>
    public void BeginLoad()
    {
        _seen.Clear();
        _held.Clear();
    }

    /// <summary>The objects a load brought back from records (the save's own, a version patch's).</summary>
    public void NoteHeld(IEnumerable<SceneObject> loaded, ReferenceManager refs)
    {
        foreach (var obj in loaded)
        {
            if (!EngineObject.IsAlive(obj)) continue;
            long id = refs.GetId(obj);
            if (id >= 0) _held.Add(id);
        }
    }

    /// <summary>Reads the seen list of a file; a damaged list counts as absent, so nothing is taken away for it.</summary>
    public void ReadSeen(string sceneName, Func<List<string>?> read)
    {
        List<string>? ids;
        try
        {
            ids = read();
        }
        catch (SaveFileCorruptException ex)
        {
            Log.Warning($"{sceneName}: the list of built items its save has seen cannot be read, none is taken away: {ex.Message}");
            return;
        }
        if (ids is null) return;
        foreach (var text in ids)
            if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) && id >= 0) _seen.Add(id);
    }

    /// <summary>
    /// Takes away the built items the save has seen but no longer holds. Runs once the roles of the room
    /// have loaded: a role standing here that holds a built item has taken it into its hand by then.
    /// </summary>
    public void RemoveLost(string sceneName, ReferenceManager refs)
    {
        if (_seen.Count == 0) return;
        var lost = new List<string>();
        foreach (var id in _built)
        {
            if (!_seen.Contains(id) || _held.Contains(id) || refs.Get(id) is not SceneObject obj) continue;
            if (IsRolesOwn(obj)) continue;
            lost.Add(obj.Name);
            EngineObject.DestroyImmediate(obj);
        }
        if (lost.Count > 0) Log.Info($"{sceneName}: built items its save no longer holds were not brought back: {string.Join(", ", lost)}");
    }

    /// <summary>A role, and what it wears or holds: the role stores keep those, not the scene's list.</summary>
    private static bool IsRolesOwn(SceneObject obj) =>
        obj.GetComponentInParent<SceneRoleDataKeep>(includeInactive: true) is not null || obj.GetComponentInParent<RoleController>(includeInactive: true) is not null;

    /// <summary>The list a save writes: every built item known so far, this build's and those seen before.</summary>
    public List<string> SeenForSave()
    {
        var all = new SortedSet<long>(_seen);
        all.UnionWith(_built);
        return [.. all.Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    }
}
