using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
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
/// Each bucket keeps all its members in the last frame's order: a frame gives the members it draws their
/// keys again where they stand and sorts only when a key now stands before the one ahead of it; the
/// root's members are drawn in that same pass while they stand in order.
/// </summary>
internal sealed class SceneSnapshot
{
    private struct Item
    {
        public Renderer Renderer;
        // Kept from the walk: a transform swap or a layer change changes the structure and walks again.
        public Transform Transform;
        public int LayerBit;
        public int Group;
        public int Hierarchy;
        // The key's layer value and order as this frame's sort found them, for the command's own key.
        public int LayerValue;
        public int Order;
    }

    private struct GroupNode
    {
        public SortingGroup Group;
        public int Parent;
        public int Hierarchy;
    }

    // One group's members, items and nested groups (as ~group) alike, and beside each its packed key.
    // Culled items keep the key they were last drawn with: the order of the drawn ones is still theirs.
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
    private int _bucketCount;
    private readonly PackedKeySorter _sorter = new();
    private int _counter;
    private SortingLayers? _layers;
    private int _lastLayerId;
    private int _lastLayerValue;
    private GameRuntime? _walked;
    private long _walkedVersion = -1;
    private readonly List<SceneObject> _roots = [];
    // The buckets hold a walk's members not yet sorted: the next sort keys and sorts them all.
    private bool _fresh;
    // Sorts made so far, and per item the sort that last found it in view.
    private int _sortStamp;
    private int[] _drawnIn = [];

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
        runtime.Scenes.GetAllRootObjects(_roots);
        foreach (var root in _roots) Walk(root, -1);
        _roots.Clear();
        if (_drawnIn.Length < _items.Length) Array.Resize(ref _drawnIn, _items.Length);
        Array.Clear(_drawnIn, 0, _itemCount);

        // Every member into its group's bucket, in hierarchy order; the first sort gives the keys.
        _bucketCount = _groupCount + 1;
        while (_buckets.Count < _bucketCount) _buckets.Add(new Bucket());
        for (int b = 0; b < _bucketCount; b++) _buckets[b].Count = 0;
        for (int i = 0; i < _itemCount; i++) _buckets[_items[i].Group + 1].Push(default, i);
        for (int g = 0; g < _groupCount; g++) _buckets[_groups[g].Parent + 1].Push(default, ~g);
        _fresh = true;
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
                _items[_itemCount++] = new Item { Renderer = r, Transform = obj.Transform, LayerBit = 1 << obj.Layer, Group = group, Hierarchy = _counter++ };
            }
            else if (c is SpriteMask { Enabled: true } m) Masks.Add(m);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, group);
    }

    /// <summary>Culls, sorts and emits the commands of every renderer the camera sees.</summary>
    // Optimised from its first call: a scene's first frames run it over every renderer long before tiering would.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sort(Camera camera, Rect view, int cullingMask, DrawContext context)
    {
        _layers = SortingLayers.Current;
        _lastLayerId = 0;
        _lastLayerValue = _layers.ValueOfId(0);
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        int stamp = ++_sortStamp;
        bool fresh = _fresh;
        _fresh = false;

        // Keys can only repeat across buckets (hierarchy indices are unique), so any correct sort gives the one order.
        // Nested groups' buckets come after their parents': keyed from the last, each is sorted before the
        // bucket it draws in. The root's members are drawn as they are keyed while they stand in order,
        // so a frame where nothing changed places walks them once; if one is out of place, what was drawn is
        // taken back and drawn again after the sort.
        var commands = context.Pass.Commands;
        int firstCommand = commands.Count;
        bool rootDrawn = false;
        for (int b = _bucketCount - 1; b >= 0; b--)
        {
            var bucket = _buckets[b];
            var keys = bucket.Keys;
            var refs = bucket.Refs;
            int n = bucket.Count;
            bool sorted = true;
            bool drawing = b == 0;
            UInt128 previous = UInt128.Zero;
            for (int j = 0; j < n; j++)
            {
                if (Sse.IsSupported) PrefetchAhead(refs, j, n);
                int reference = refs[j];
                UInt128 key;
                if (reference >= 0)
                {
                    ref var it = ref _items[reference];
                    var r = it.Renderer;
                    var t = it.Transform;
                    bool drawn = (cullingMask & it.LayerBit) != 0;
                    if (drawn)
                    {
                        // Most renderers are sprites that only move: their box is the sprite's moved to the
                        // transform, worked out here (the same box WorldBounds gives) without a call or its cache.
                        Bounds box;
                        if (r is SpriteRenderer sprite)
                        {
                            ref readonly var m = ref t.WorldMatrix;
                            if (sprite.Sprite is { } picture && t.WorldIsTranslation)
                            {
                                var local = picture.Bounds;
                                box.Center = local.Center + m.Translation;
                                box.Extents = local.Extents;
                            }
                            else box = sprite.WorldBounds;
                        }
                        else box = r.Bounds;
                        drawn = !(box.Max.X < view.X || box.Min.X > view.XMax || box.Max.Y < view.Y || box.Min.Y > view.YMax);
                    }
                    if (!drawn && !fresh)
                    {
                        // Not drawn: its old key keeps its place, and the order of the drawn ones holds whatever it is.
                        continue;
                    }
                    if (drawn) _drawnIn[reference] = stamp;
                    it.LayerValue = LayerValue(r.SortingLayerId);
                    it.Order = r.SortingOrder;
                    key = Pack(it.LayerValue, it.Order, Vector3.Dot(t.Position - camPos, forward), it.Hierarchy);
                }
                else
                {
                    ref var node = ref _groups[~reference];
                    key = Pack(LayerValue(node.Group.SortingLayerId), node.Group.SortingOrder,
                        Vector3.Dot(node.Group.Transform.Position - camPos, forward), node.Hierarchy);
                }
                keys[j] = key;
                // Compared with the last member keyed here: a member skipped above sits between them unchanged.
                if (key < previous)
                {
                    sorted = false;
                    if (drawing)
                    {
                        drawing = false;
                        commands.RemoveRange(firstCommand, commands.Count - firstCommand);
                    }
                }
                previous = key;
                if (!drawing) continue;
                if (reference < 0) Emit(~reference + 1, context, stamp);
                else if (_drawnIn[reference] == stamp) EmitItem(ref _items[reference], context);
            }
            if (b == 0) rootDrawn = drawing;
            if (sorted || n < 2) continue;
            if (fresh || !InsertionSort(keys, refs, n, budget: n))
                _sorter.Sort(keys.AsSpan(0, n), refs.AsSpan(0, n));
        }
        if (!rootDrawn) Emit(0, context, stamp);
    }

    // Members are keyed in last frame's draw order, which in a crowded scene is far from the order their
    // renderers and transforms lie in memory: each would be a wait of its own. They are asked for ahead,
    // the member's slot first, then (once that has come) what the slot points at.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe void PrefetchAhead(int[] refs, int j, int n)
    {
        const int SlotsAhead = 12, ObjectsAhead = 8, CommandsAhead = 4;
        if (j + SlotsAhead < n && refs[j + SlotsAhead] is var far and >= 0)
            Sse.Prefetch0(Unsafe.AsPointer(ref _items[far]));
        if (j + ObjectsAhead < n && refs[j + ObjectsAhead] is var near and >= 0)
        {
            ref var it = ref _items[near];
            PrefetchObject(it.Renderer, 4);
            PrefetchObject(it.Transform, 4);
        }
        // The renderer asked for above has come by now: the command it keeps.
        if (j + CommandsAhead < n && refs[j + CommandsAhead] is var next and >= 0
            && _items[next].Renderer is SpriteRenderer { KeptCommand: { } command })
            PrefetchObject(command, 3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchObject(object o, int lines)
    {
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + 64 * i);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Emit(int bucket, DrawContext context, int stamp)
    {
        var b = _buckets[bucket];
        var refs = b.Refs;
        int n = b.Count;
        for (int i = 0; i < n; i++)
        {
            if (Sse.IsSupported) PrefetchAhead(refs, i, n);
            int reference = refs[i];
            if (reference < 0) { Emit(~reference + 1, context, stamp); continue; }
            if (_drawnIn[reference] == stamp) EmitItem(ref _items[reference], context);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EmitItem(ref Item it, DrawContext context)
    {
        var r = it.Renderer;
        var commands = context.Pass.Commands;
        context.CurrentKey = new SortKey(it.LayerValue, it.Order, 0f, it.Hierarchy);
        int before = commands.Count;
        if (r is SpriteRenderer sprite) sprite.AddDrawCommands(context, it.Transform);
        else r.AddDrawCommands(context);
        if (commands.Count > before) r.MarkVisible(_visibility);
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
