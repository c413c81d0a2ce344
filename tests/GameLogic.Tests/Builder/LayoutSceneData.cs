/*
 * Stands in for the scene data manager, keeping layouts in memory as text so that tests can follow
 * a load, write or restore byte by byte. Sources holds the configured layouts and DataFile the
 * runtime one; a load turns the names in DataFile into items under the scene root. Each overridden
 * operation adds to Journal before it can fail, so the order of calls can be checked, failed ones
 * included.
 */
using System.Text;
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Builder;

/// <summary>
/// A scene data manager whose room layouts are lists of item names ("{a,b}") held in memory: a load
/// builds one movable builder item per name under the scene root. Every byte operation is journalled
/// and each can be told to fail.
/// </summary>
public sealed class LayoutSceneData : SceneDataManager
{
    public readonly Dictionary<string, byte[]> Sources = [];
    public readonly List<string> Journal = [];
    /// <summary>
    /// Null means that no runtime file exists: a backup then reports false and a load builds no
    /// items.
    /// </summary>
    public byte[]? DataFile;
    /// <summary>
    /// How many of the next writes are to fail; each failure counts it down by one, so 1 fails once
    /// and then succeeds. FailLoads works the same way.
    /// </summary>
    public int FailOverwrites;
    public int FailLoads;
    /// <summary>A failing load still builds this item first, as a half-read file would.</summary>
    public string? PartialItemOnFailedLoad;
    public bool ThrowOnLoad;

    public static byte[] Layout(params string[] names) => Encoding.UTF8.GetBytes("{" + string.Join(",", names) + "}");

    /// <summary>
    /// The reverse of Layout: "{a,b}" gives a and b, while "{}" and null both give an empty array.
    /// </summary>
    public static string[] NamesOf(byte[]? bytes) =>
        bytes is null ? [] : Encoding.UTF8.GetString(bytes).Trim('{', '}').Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Answers with a copy, so a caller that changes the bytes cannot alter the stored source. A
    /// null source or an unknown path gives null and false.
    /// </summary>
    public override bool TryGetSceneConfigStoredBytes(string sceneName, BuildRoomConfigSource? source, out byte[]? bytes)
    {
        Journal.Add("read");
        bytes = source is not null && Sources.TryGetValue(source.sourcePath, out var b) ? (byte[])b.Clone() : null;
        return bytes is not null;
    }

    /// <summary>
    /// The length check makes a lone "{" fail, while the empty layout "{}" passes.
    /// </summary>
    public override bool ValidateSceneConfigStoredBytes(string sceneName, byte[]? bytes)
    {
        Journal.Add("validate");
        return bytes is { Length: > 1 } && bytes[0] == '{' && bytes[^1] == '}';
    }

    public override bool TryGetRuntimeSceneDataStoredBytes(string sceneName, out byte[]? bytes)
    {
        Journal.Add("backup");
        bytes = DataFile is null ? null : (byte[])DataFile.Clone();
        return bytes is not null;
    }

    public override bool OverwriteRuntimeSceneData(string sceneName, byte[]? bytes)
    {
        Journal.Add("write " + string.Join(",", NamesOf(bytes)));
        // A failed write leaves DataFile as it was, so the earlier layout can still be loaded.
        if (FailOverwrites > 0 && FailOverwrites-- > 0) return false;
        DataFile = bytes;
        return true;
    }

    public override bool LoadRuntimeSceneData(string sceneName)
    {
        // Records how many items are in the room as the load starts; 0 shows that the caller
        // cleared it first.
        Journal.Add($"load into {RoomItemNames().Count}");
        // Comes before the failure counter, so a throwing load does not use up one of FailLoads.
        if (ThrowOnLoad) throw new InvalidOperationException("unreadable scene file");
        if (FailLoads > 0 && FailLoads-- > 0)
        {
            if (PartialItemOnFailedLoad is { } partial) BuilderItem(partial);
            return false;
        }
        foreach (var name in NamesOf(DataFile)) BuilderItem(name);
        return true;
    }

    public EditItemTouchDragAbility BuilderItem(string name, bool movable = true)
    {
        var obj = new SceneObject(name, sceneRootTransform);
        obj.AddComponent<BaseItemController>();
        obj.AddComponent<ItemTouchDragAbility>();
        var edit = obj.AddComponent<EditItemTouchDragAbility>();
        edit.canDragMove = movable;
        return edit;
    }

    /// <summary>
    /// Sorted, and with inactive items included, so a comparison does not depend on the order in
    /// which items were built or on their being visible.
    /// </summary>
    public List<string> RoomItemNames() =>
        sceneRootTransform is null ? [] : [.. sceneRootTransform.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true).Select(c => c.SceneObject.Name).Order()];
}
