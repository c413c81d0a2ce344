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
/// sorted by packed keys, then walked depth first.
/// </summary>
internal sealed class SceneSnapshot
{
    private struct Item
    {
        public Renderer Renderer;
        public int Group;
        public int Hierarchy;
    }

    private struct GroupNode
    {
        public SortingGroup Group;
        public int Parent;
        public int Hierarchy;
    }

    internal struct Entry
    {
        public ulong Primary;
        public ulong Secondary;
        public int Ref;
    }

    private readonly struct EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int c = a.Primary.CompareTo(b.Primary);
            return c != 0 ? c : a.Secondary.CompareTo(b.Secondary);
        }
    }

    private Item[] _items = new Item[256];
    private int _itemCount;
    private GroupNode[] _groups = new GroupNode[16];
    private int _groupCount;
    private readonly List<Renderer> _visible = [];
    private readonly List<Entry[]> _buckets = [];
    private int[] _bucketCounts = new int[17];
    private int _counter;

    public List<SpriteMask> Masks { get; } = [];

    public int RendererCount => _itemCount;

    public void ResetVisibility()
    {
        foreach (var r in _visible) r.IsVisible = false;
        _visible.Clear();
    }

    public void Capture(GameRuntime runtime)
    {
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
                _items[_itemCount++] = new Item { Renderer = r, Group = group, Hierarchy = _counter++ };
            }
            else if (c is SpriteMask { Enabled: true } m) Masks.Add(m);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, group);
    }

    /// <summary>Culls, sorts and emits the commands of every renderer the camera sees.</summary>
    public void Sort(Camera camera, Rect view, int cullingMask, DrawContext context)
    {
        var layers = SortingLayers.Current;
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        int bucketCount = _groupCount + 1;
        if (_bucketCounts.Length < bucketCount) _bucketCounts = new int[bucketCount * 2];
        Array.Clear(_bucketCounts, 0, bucketCount);
        while (_buckets.Count < bucketCount) _buckets.Add(new Entry[16]);

        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            var r = it.Renderer;
            if ((cullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var b = r.Bounds;
            if (b.Max.X < view.X || b.Min.X > view.XMax || b.Max.Y < view.Y || b.Min.Y > view.YMax) continue;
            float dist = Vector3.Dot(r.Transform.Position - camPos, forward);
            Push(it.Group + 1, Pack(r.SortingLayerValue, r.SortingOrder, dist, it.Hierarchy, i));
        }
        for (int g = 0; g < _groupCount; g++)
        {
            ref var node = ref _groups[g];
            float dist = Vector3.Dot(node.Group.Transform.Position - camPos, forward);
            Push(node.Parent + 1, Pack(layers.ValueOfId(node.Group.SortingLayerId), node.Group.SortingOrder, dist, node.Hierarchy, ~g));
        }
        for (int b = 0; b < bucketCount; b++)
            if (_bucketCounts[b] > 1) _buckets[b].AsSpan(0, _bucketCounts[b]).Sort(new EntryComparer());
        Emit(0, context);
    }

    private void Emit(int bucket, DrawContext context)
    {
        var entries = _buckets[bucket];
        int n = _bucketCounts[bucket];
        for (int i = 0; i < n; i++)
        {
            int reference = entries[i].Ref;
            if (reference < 0) { Emit(~reference + 1, context); continue; }
            ref var it = ref _items[reference];
            var r = it.Renderer;
            context.CurrentKey = new SortKey(r.SortingLayerValue, r.SortingOrder, 0f, it.Hierarchy);
            int before = context.Pass.Commands.Count;
            r.AddDrawCommands(context);
            if (!r.IsVisible && context.Pass.Commands.Count > before)
            {
                r.IsVisible = true;
                _visible.Add(r);
            }
        }
    }

    private void Push(int bucket, Entry e)
    {
        var arr = _buckets[bucket];
        int n = _bucketCounts[bucket];
        if (n == arr.Length) { Array.Resize(ref arr, arr.Length * 2); _buckets[bucket] = arr; }
        arr[n] = e;
        _bucketCounts[bucket] = n + 1;
    }

    // Primary: layer value then order, both ascending. Secondary: farther first, then hierarchy order.
    internal static Entry Pack(int layerValue, int order, float distance, int hierarchy, int reference)
    {
        ulong primary = ((ulong)((uint)layerValue ^ 0x80000000u) << 32) | ((uint)order ^ 0x80000000u);
        uint bits = BitConverter.SingleToUInt32Bits(distance);
        bits = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        ulong secondary = ((ulong)~bits << 32) | (uint)hierarchy;
        return new Entry { Primary = primary, Secondary = secondary, Ref = reference };
    }
}
