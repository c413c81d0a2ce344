using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree over fattened collider bounds. Small moves stay
/// inside the fat box and cost nothing; larger ones reinsert the leaf. Balanced by rotations.
/// </summary>
internal sealed class AabbTree
{
    private const float Margin = 0.1f;
    private const int Null = -1;

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public Collider2D? Item;
        public readonly bool IsLeaf => Child1 == Null;
    }

    private Node[] _nodes = new Node[64];
    private int _root = Null;
    private int _free = Null;
    private int _used;
    private int[] _stack = new int[64];

    /// <summary>Bumped whenever a leaf is added, removed or moved to another place: the same query then finds the same leaves in the same order.</summary>
    public int Version { get; private set; }

    /// <summary>How many nodes the tree holds room for: every node id, leaves included, is below it.</summary>
    public int Capacity => _nodes.Length;

    public int Insert(Collider2D item, in Aabb box)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = box.Grow(Margin);
        _nodes[leaf].Item = item;
        _nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        Version++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        FreeNode(proxy);
        Version++;
    }

    /// <summary>Updates a leaf for new bounds; reinserts only when they left the fat box, and then says so.</summary>
    public bool Move(int proxy, in Aabb box)
    {
        if (_nodes[proxy].Box.Contains(box)) return false;
        RemoveLeaf(proxy);
        _nodes[proxy].Box = box.Grow(Margin);
        InsertLeaf(proxy);
        Version++;
        return true;
    }

    /// <summary>The fat box of a leaf: the item's bounds when it was last placed, grown by the margin.</summary>
    public ref readonly Aabb FatBox(int leaf) => ref _nodes[leaf].Box;

    /// <summary>The item of a leaf that <see cref="Query"/> or <see cref="QueryRay"/> wrote.</summary>
    public Collider2D ItemOf(int leaf) => _nodes[leaf].Item!;

    /// <summary>
    /// Writes the leaf of every item whose fat box overlaps <paramref name="box"/> into <paramref name="leaves"/>
    /// (grown when full) and returns how many. Leaves, not items: an int store costs less than a store of
    /// a reference into an array of an abstract type, and the step makes thousands of these queries.
    /// </summary>
    public int Query(in Aabb box, ref int[] leaves)
    {
        if (_root == Null) return 0;
        var nodes = _nodes;
        int count = 0;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref var n = ref nodes[id];
            if (!n.Box.Overlaps(box)) continue;
            if (n.IsLeaf)
            {
                if (count == leaves.Length) Array.Resize(ref leaves, leaves.Length * 2);
                leaves[count++] = id;
            }
            else Push2(ref top, n.Child1, n.Child2);
        }
        return count;
    }

    /// <summary>
    /// Writes the leaf of every item whose fat box the segment from <paramref name="origin"/> along unit
    /// <paramref name="dir"/> for <paramref name="length"/> meets, as <see cref="Query"/> does.
    /// </summary>
    public int QueryRay(Vector2 origin, Vector2 dir, float length, ref int[] leaves)
    {
        if (_root == Null) return 0;
        var inv = new Vector2(1f / dir.X, 1f / dir.Y);
        var nodes = _nodes;
        int count = 0;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref var n = ref nodes[id];
            if (!n.Box.MeetsRay(origin, inv, length)) continue;
            if (n.IsLeaf)
            {
                if (count == leaves.Length) Array.Resize(ref leaves, leaves.Length * 2);
                leaves[count++] = id;
            }
            else Push2(ref top, n.Child1, n.Child2);
        }
        return count;
    }

    private void Push2(ref int top, int a, int b)
    {
        if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = a;
        _stack[top++] = b;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            _nodes[_used] = new Node { Parent = Null, Child1 = Null, Child2 = Null };
            return _used++;
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null };
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id] = new Node { Parent = _free, Child1 = Null, Child2 = Null, Height = -1 };
        _free = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        // Descend by the perimeter cost of the enlarged boxes.
        var box = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int c1 = _nodes[index].Child1, c2 = _nodes[index].Child2;
            float perimeter = _nodes[index].Box.Perimeter;
            float combined = Aabb.Union(_nodes[index].Box, box).Perimeter;
            float cost = 2f * combined;
            float inherit = 2f * (combined - perimeter);
            float cost1 = ChildCost(c1, box) + inherit;
            float cost2 = ChildCost(c2, box) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = Aabb.Union(box, _nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null) _root = newParent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
        else _nodes[oldParent].Child2 = newParent;

        Refit(newParent);
    }

    private float ChildCost(int child, in Aabb box)
    {
        float enlarged = Aabb.Union(_nodes[child].Box, box).Perimeter;
        return _nodes[child].IsLeaf ? enlarged : enlarged - _nodes[child].Box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root) { _root = Null; return; }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        FreeNode(parent);
    }

    /// <summary>Walks up from <paramref name="index"/>, balancing and refitting boxes and heights.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            int c1 = _nodes[index].Child1, c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Box = Aabb.Union(_nodes[c1].Box, _nodes[c2].Box);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>Rotates the subtree at <paramref name="a"/> when its children's heights differ by more than one; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        ref var A = ref _nodes[a];
        if (A.IsLeaf || A.Height < 2) return a;
        int b = A.Child1, c = A.Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, isChild2: true);
        if (balance < -1) return Rotate(a, b, c, isChild2: false);
        return a;
    }

    /// <summary>Lifts the taller child <paramref name="up"/> of <paramref name="a"/> into a's place.</summary>
    private int Rotate(int a, int up, int other, bool isChild2)
    {
        int f = _nodes[up].Child1, g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int upParent = _nodes[up].Parent;
        if (upParent == Null) _root = up;
        else if (_nodes[upParent].Child1 == a) _nodes[upParent].Child1 = up;
        else _nodes[upParent].Child2 = up;

        // The taller grandchild stays under 'up'; the shorter moves under 'a'.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        _nodes[up].Child2 = keep;
        if (isChild2) _nodes[a].Child2 = give;
        else _nodes[a].Child1 = give;
        _nodes[give].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[give].Box);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }
}
