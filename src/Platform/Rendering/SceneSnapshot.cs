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

        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if ((cullingMask & (1 << it.Object.Layer)) == 0) continue;
            var r = it.Renderer;
            var b = r.Bounds;
            if (b.Max.X < view.X || b.Min.X > view.XMax || b.Max.Y < view.Y || b.Min.Y > view.YMax) continue;
            float dist = Vector3.Dot(it.Transform.Position - camPos, forward);
            _buckets[it.Group + 1].Push(Pack(LayerValue(r.SortingLayerId), r.SortingOrder, dist, it.Hierarchy), i);
        }
        for (int g = 0; g < _groupCount; g++)
        {
            ref var node = ref _groups[g];
            float dist = Vector3.Dot(node.Group.Transform.Position - camPos, forward);
            _buckets[node.Parent + 1].Push(Pack(LayerValue(node.Group.SortingLayerId), node.Group.SortingOrder, dist, node.Hierarchy), ~g);
        }
        // Keys are unique within a bucket (hierarchy indices are), so an unstable sort gives the one order.
        for (int b = 0; b < bucketCount; b++)
        {
            var bucket = _buckets[b];
            if (bucket.Count > 1) _sorter.Sort(bucket.Keys.AsSpan(0, bucket.Count), bucket.Refs.AsSpan(0, bucket.Count));
        }
        Emit(0, context);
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
