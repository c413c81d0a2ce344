using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>
/// The drawable state of the scenes for one frame: active renderers and sorting groups in hierarchy
/// order, and the masks. Sorting follows <see cref="DrawOrder"/>: one bucket per group, each bucket
/// sorted by packed keys, then walked depth first. The walk is kept from frame to frame while the
/// scenes' structure stands (see <see cref="StructureVersion"/>); things only moving costs no walk.
/// </summary>
internal sealed class SceneSnapshot
{
    private struct Item
    {
        public Renderer Renderer;
        // Kept from the walk: a transform or object swap changes the structure and walks again.
        public SceneObject Object;
        public Transform Transform;
        public int Group;
        public int Hierarchy;
    }

    private struct GroupNode
    {
        public SortingGroup Group;
        public int Parent;
        public int Hierarchy;
    }

    // One group's members: packed keys and, beside them, item indices (or ~group for nested groups).
    private sealed class Bucket
    {
        public UInt128[] Keys = new UInt128[16];
        public int[] Refs = new int[16];
        public int Count;
        // The order of the last sort, and the walk its references belong to.
        public int[] LastRefs = new int[16];
        public int LastCount;
        public int LastWalk = -1;
        public UInt128[] ScratchKeys = [];
        public int[] ScratchRefs = [];

        public void Remember(int walk)
        {
            if (LastRefs.Length < Count) LastRefs = new int[Refs.Length];
            Array.Copy(Refs, LastRefs, Count);
            LastCount = Count;
            LastWalk = walk;
        }

        /// <summary>Makes the scratch arrays the bucket's own and the bucket's the scratch.</summary>
        public void SwapScratch()
        {
            (Keys, ScratchKeys) = (ScratchKeys, Keys);
            (Refs, ScratchRefs) = (ScratchRefs, Refs);
        }

        public void Push(UInt128 key, int reference)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Refs, Count * 2);
            }
            Keys[Count] = key;
            Refs[Count++] = reference;
        }
    }

    private Item[] _items = new Item[256];
    private int _itemCount;
    private GroupNode[] _groups = new GroupNode[16];
    private int _groupCount;
    private readonly VisibilityClock _visibility = new() { Frame = 1 };
    private readonly List<Bucket> _buckets = [];
    private readonly PackedKeySorter _sorter = new();
    private int _counter;
    private SortingLayers? _layers;
    private int _lastLayerId;
    private int _lastLayerValue;
    private GameRuntime? _walked;
    private long _walkedVersion = -1;
    // Walks made so far: a bucket's last order is only reused within the walk it was made in.
    private int _walks;
    // Sorts made so far, and per item and group the sort that last pushed it and where it went.
    private int _sortStamp;
    private int[] _itemSeen = [], _itemSlot = [], _groupSeen = [], _groupSlot = [];
    private const int Taken = int.MinValue;

    public List<SpriteMask> Masks { get; } = [];

    public int RendererCount => _itemCount;

    /// <summary>A new frame: no renderer counts as seen until this frame draws it.</summary>
    public void ResetVisibility() => _visibility.Frame++;

    public void Capture(GameRuntime runtime)
    {
        // Read before walking: a change made during or after the walk must make the next capture walk again.
        long version = StructureVersion.Current;
        if (ReferenceEquals(runtime, _walked) && version == _walkedVersion) return;
        _walked = runtime;
        _walkedVersion = version;
        _itemCount = 0;
        _groupCount = 0;
        _counter = 0;
        Masks.Clear();
        foreach (var root in runtime.Scenes.AllRootObjects()) Walk(root, -1);
        _walks++;
        if (_itemSeen.Length < _items.Length)
        {
            Array.Resize(ref _itemSeen, _items.Length);
            Array.Resize(ref _itemSlot, _items.Length);
        }
        if (_groupSeen.Length < _groups.Length)
        {
            Array.Resize(ref _groupSeen, _groups.Length);
            Array.Resize(ref _groupSlot, _groups.Length);
        }
    }

    private void Walk(SceneObject obj, int group)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SortingGroup { Enabled: true } g)
            {
                if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
                _groups[_groupCount] = new GroupNode { Group = g, Parent = g.SortAtRoot ? -1 : group, Hierarchy = _counter++ };
                group = _groupCount++;
                break;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Renderer { Enabled: true } r)
            {
                if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                _items[_itemCount++] = new Item { Renderer = r, Object = obj, Transform = obj.Transform, Group = group, Hierarchy = _counter++ };
            }
            else if (c is SpriteMask { Enabled: true } m) Masks.Add(m);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, group);
    }

    /// <summary>Culls, sorts and emits the commands of every renderer the camera sees.</summary>
    public void Sort(Camera camera, Rect view, int cullingMask, DrawContext context)
    {
        _layers = SortingLayers.Current;
        _lastLayerId = 0;
        _lastLayerValue = _layers.ValueOfId(0);
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        int bucketCount = _groupCount + 1;
        while (_buckets.Count < bucketCount) _buckets.Add(new Bucket());
        for (int b = 0; b < bucketCount; b++) _buckets[b].Count = 0;
        int stamp = ++_sortStamp;

        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if ((cullingMask & (1 << it.Object.Layer)) == 0) continue;
            var r = it.Renderer;
            var b = r.Bounds;
            if (b.Max.X < view.X || b.Min.X > view.XMax || b.Max.Y < view.Y || b.Min.Y > view.YMax) continue;
            float dist = Vector3.Dot(it.Transform.Position - camPos, forward);
            var bucket = _buckets[it.Group + 1];
            _itemSeen[i] = stamp;
            _itemSlot[i] = bucket.Count;
            bucket.Push(Pack(LayerValue(r.SortingLayerId), r.SortingOrder, dist, it.Hierarchy), i);
        }
        for (int g = 0; g < _groupCount; g++)
        {
            ref var node = ref _groups[g];
            float dist = Vector3.Dot(node.Group.Transform.Position - camPos, forward);
            var bucket = _buckets[node.Parent + 1];
            _groupSeen[g] = stamp;
            _groupSlot[g] = bucket.Count;
            bucket.Push(Pack(LayerValue(node.Group.SortingLayerId), node.Group.SortingOrder, dist, node.Hierarchy), ~g);
        }
        // Keys are unique within a bucket (hierarchy indices are), so any correct sort gives the one order.
        for (int b = 0; b < bucketCount; b++)
        {
            var bucket = _buckets[b];
            if (bucket.Count > 1) SortBucket(bucket, stamp);
            bucket.Remember(_walks);
        }
        Emit(0, context);
    }

    /// <summary>
    /// Sorts a bucket by key. The draw order changes little between frames, so the members are first laid
    /// out in the bucket's last order (newcomers at the end) and an insertion pass finishes it, near linear;
    /// when too much moved, or the walk is new, the packed-key sorter does it all.
    /// </summary>
    private void SortBucket(Bucket bucket, int stamp)
    {
        int n = bucket.Count;
        if (bucket.LastWalk != _walks)
        {
            _sorter.Sort(bucket.Keys.AsSpan(0, n), bucket.Refs.AsSpan(0, n));
            return;
        }
        if (bucket.ScratchKeys.Length < bucket.Keys.Length)
        {
            bucket.ScratchKeys = new UInt128[bucket.Keys.Length];
            bucket.ScratchRefs = new int[bucket.Keys.Length];
        }
        UInt128[] keys = bucket.Keys, toKeys = bucket.ScratchKeys;
        int[] refs = bucket.Refs, toRefs = bucket.ScratchRefs;
        int k = 0;
        for (int j = 0; j < bucket.LastCount; j++)
        {
            int r = bucket.LastRefs[j];
            int slot = r >= 0
                ? (_itemSeen[r] == stamp ? _itemSlot[r] : -1)
                : (_groupSeen[~r] == stamp ? _groupSlot[~r] : -1);
            if (slot < 0 || refs[slot] != r) continue;
            toKeys[k] = keys[slot];
            toRefs[k++] = r;
            refs[slot] = Taken;
        }
        for (int j = 0; j < n; j++)
            if (refs[j] != Taken)
            {
                toKeys[k] = keys[j];
                toRefs[k++] = refs[j];
            }
        bucket.SwapScratch();
        if (!InsertionSort(bucket.Keys, bucket.Refs, n, budget: n))
            _sorter.Sort(bucket.Keys.AsSpan(0, n), bucket.Refs.AsSpan(0, n));
    }

    /// <summary>Sorts by key with at most <paramref name="budget"/> moves; false (the arrays still a permutation) when it runs out.</summary>
    private static bool InsertionSort(UInt128[] keys, int[] refs, int n, int budget)
    {
        for (int i = 1; i < n; i++)
        {
            var key = keys[i];
            if (keys[i - 1] < key) continue;
            int r = refs[i];
            int j = i - 1;
            do
            {
                keys[j + 1] = keys[j];
                refs[j + 1] = refs[j];
                j--;
            } while (j >= 0 && keys[j] > key && --budget > 0);
            keys[j + 1] = key;
            refs[j + 1] = r;
            if (budget <= 0) return false;
        }
        return true;
    }

    // Nearly every renderer shares a layer or two, so the last answer saves the table lookup.
    private int LayerValue(int id)
    {
        if (id != _lastLayerId)
        {
            _lastLayerId = id;
            _lastLayerValue = _layers!.ValueOfId(id);
        }
        return _lastLayerValue;
    }

    private void Emit(int bucket, DrawContext context)
    {
        var b = _buckets[bucket];
        var refs = b.Refs;
        int n = b.Count;
        var commands = context.Pass.Commands;
        for (int i = 0; i < n; i++)
        {
            int reference = refs[i];
            if (reference < 0) { Emit(~reference + 1, context); continue; }
            ref var it = ref _items[reference];
            var r = it.Renderer;
            context.CurrentKey = new SortKey(LayerValue(r.SortingLayerId), r.SortingOrder, 0f, it.Hierarchy);
            int before = commands.Count;
            r.AddDrawCommands(context);
            if (commands.Count > before) r.MarkVisible(_visibility);
        }
    }

    // Primary: layer value then order, both ascending. Secondary: farther first, then hierarchy order.
    internal static UInt128 Pack(int layerValue, int order, float distance, int hierarchy)
    {
        ulong primary = ((ulong)((uint)layerValue ^ 0x80000000u) << 32) | ((uint)order ^ 0x80000000u);
        uint bits = BitConverter.SingleToUInt32Bits(distance);
        bits = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        ulong secondary = ((ulong)~bits << 32) | (uint)hierarchy;
        return new UInt128(primary, secondary);
    }
}
