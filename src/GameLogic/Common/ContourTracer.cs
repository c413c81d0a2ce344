/*
 * Trace scans the texture column by column, walks round each border it starts on, and leaves the
 * corners as stacks in pixelPaths, which GetPath converts to local units. The walk in TraceFrom
 * names its steps with a Code; Record decides from that code and the one before whether the point
 * becomes a corner, and Smooth drops corners on nearly straight lines. Trace must run before
 * GetPath, which relies on its scale and offset.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// Follows the borders of the opaque pixels of a readable texture and keeps only the corner points
/// of each border; one tracer is reused for many jobs and keeps its point stacks between them.
/// </summary>
public sealed class ContourTracer
{
    public enum Code
    {
        Inner = 0,
        InnerOuter = 1,
        Straight = 2,
        Outer = 3,
    }

    public enum Direction
    {
        Front = 0,
        Right = 1,
        Rear = 2,
        Left = 3,
    }

    /// <summary>
    /// Only the first pathCount stacks belong to the latest run; those after it are leftovers kept
    /// for reuse.
    /// </summary>
    public readonly List<Stack<Vector2Int>> pixelPaths = [];
    public int pathCount;
    public float pointMultiplier;
    public Vector2 pointOffset;

    private Color32[] _pixels = [];
    private int _width, _height;
    private Vector2Int _point;
    private Direction _direction;
    private Stack<Vector2Int> _stack = new();
    private Code _previous;
    private Code _lastLineCode;
    /// <summary>
    /// The steps of the current straight run, and the longest run after an inner corner that may
    /// still be merged into the outer corner ending it.
    /// </summary>
    private float _lineLength, _maxLineLength;
    private Vector2 _lastDir;
    private uint _gapLength;
    private float _product;
    private readonly HashSet<Vector2Int> _found = [];

    public static bool isSolid(Color color) => color.A > 0.1f;

    /// <summary>
    /// The lowest solid alpha is 26, as 26 / 255 = 0.102 while 25 / 255 = 0.098.
    /// </summary>
    private static bool IsSolid(Color32 c) => c.A / 255f > 0.1f;

    public void Trace(Texture2D texture, Vector2 pivot, float pixelsPerUnit, uint gapLength = 3, float product = 0.99f)
    {
        pathCount = 0;
        pointMultiplier = 1f / pixelsPerUnit;
        _width = texture.Width;
        _height = texture.Height;
        // Measured between pixel centres, hence the - 1: a width of 101, a pivot of 0.5 and 100
        // pixels a unit give 0.5, so pixels 0 and 100 land on -0.5 and 0.5.
        pointOffset = new Vector2(pivot.X * (_width - 1), pivot.Y * (_height - 1)) * pointMultiplier;
        _pixels = texture.GetPixels32();
        _gapLength = gapLength;
        _product = product;
        _found.Clear();

        bool inside = false;
        for (int x = 0; x < _width; x++)
        {
            for (int y = 0; y < _height; y++)
            {
                var p = new Vector2Int(x, y);
                bool solid = SolidAt(p);
                // A pixel already walked means the scan is entering a known shape, so its interior
                // starts no new trace. A transparent pixel ends that state, so the far side of a
                // hole can start a border of its own.
                if (_found.Contains(p)) inside = true;
                else if (solid && !inside)
                {
                    TraceFrom(p);
                    inside = true;
                }
                else inside = solid;
            }
        }
        _pixels = [];
    }

    public int GetPath(int index, ref List<Vector2> list)
    {
        var stack = pixelPaths[index];
        int i = 0;
        // A stack is read from its top, so points come out in the reverse of the walking order.
        // The list is overwritten in place, then extended or trimmed to fit.
        foreach (var p in stack)
        {
            var point = ToLocal(p);
            if (i < list.Count) list[i] = point;
            else list.Add(point);
            i++;
        }
        if (list.Count > i) list.RemoveRange(i, list.Count - i);
        return i;
    }

    public Vector2[] GetPath(int index)
    {
        var list = new List<Vector2>();
        GetPath(index, ref list);
        return [.. list];
    }

    private Vector2 ToLocal(Vector2Int p) => new(p.X * pointMultiplier - pointOffset.X, p.Y * pointMultiplier - pointOffset.Y);

    /// <summary>
    /// Outside the texture counts as empty, so a shape touching the edge is closed along it.
    /// </summary>
    private bool SolidAt(Vector2Int p) =>
        p.X >= 0 && p.Y >= 0 && p.X < _width && p.Y < _height && IsSolid(_pixels[p.X + p.Y * _width]);

    /// <summary>
    /// Turns an offset seen by the walker (dx to its right, dy ahead) into a pixel: facing Right,
    /// one step ahead (0, 1) becomes x + 1.
    /// </summary>
    private Vector2Int Relative(int dx, int dy) => _direction switch
    {
        Direction.Front => new Vector2Int(_point.X + dx, _point.Y + dy),
        Direction.Right => new Vector2Int(_point.X + dy, _point.Y - dx),
        Direction.Rear => new Vector2Int(_point.X - dx, _point.Y - dy),
        _ => new Vector2Int(_point.X - dy, _point.Y + dx),
    };

    private bool Solid(int dx, int dy) => SolidAt(Relative(dx, dy));

    private void Move(int dx, int dy)
    {
        _point = Relative(dx, dy);
        _found.Add(_point);
    }

    private void Turn(int n) => _direction = (Direction)(((int)_direction + n) % 4);

    private void TraceFrom(Vector2Int start)
    {
        if (pathCount < pixelPaths.Count)
        {
            _stack = pixelPaths[pathCount];
            _stack.Clear();
        }
        else
        {
            _stack = new Stack<Vector2Int>();
            pixelPaths.Add(_stack);
        }
        _previous = Code.InnerOuter;
        _lastLineCode = Code.Straight;
        _lineLength = 0f;
        _maxLineLength = float.PositiveInfinity;
        _lastDir = Vector2.Zero;
        _point = start;
        var startDirection = _direction;

        // Ends only when both point and direction match the start, since a narrow shape can lead
        // the walk through the start pixel facing another way.
        do
        {
            // The left side is tested before what lies ahead, which keeps the walk on the border.
            // Record comes before Move because it stores the point being left.
            if (Solid(-1, -1))
            {
                Record(Solid(-1, 0) ? Code.Inner : Code.InnerOuter);
                Move(-1, -1);
                Turn(2);
            }
            else if (Solid(-1, 0))
            {
                Record(Code.Straight);
                Move(-1, 0);
                Turn(3);
            }
            else Record(Code.Outer);

            if (Solid(-1, 1))
            {
                Record(Solid(0, 1) ? Code.Inner : Code.InnerOuter);
                Move(-1, 1);
            }
            else if (Solid(0, 1))
            {
                Record(Code.Straight);
                Move(0, 1);
                Turn(1);
            }
            else
            {
                Record(Code.Outer);
                Turn(2);
            }
        }
        while (_point != start || _direction != startDirection);

        // The walk is back at the start: a corner that only began a last straight run after an
        // inner corner is dropped, then the one on top is tested against the start point.
        if (_previous == Code.Straight && _lastLineCode == Code.Inner && _stack.Count > 0) _stack.Pop();
        Smooth();
        // Fewer than three corners enclose no area; the count stays, so the next border reuses
        // this stack.
        if (_stack.Count >= 3) pathCount++;
    }

    private void Push() => _stack.Push(_point);

    private bool TopIsPoint => _stack.Count > 0 && _stack.Peek() == _point;

    /// <summary>
    /// Removes the top corner if the line from it to the current point runs nearly the same way as
    /// the line before. With 0.99 that is within about 8 degrees: after (0, 0) and (10, 0), the
    /// point (20, 1) gives a dot of 0.995, so (10, 0) goes. A zero _lastDir gives a dot of 0, which
    /// protects the corner under a positive threshold.
    /// </summary>
    private void Smooth()
    {
        if (_stack.Count == 0)
        {
            _lastDir = Vector2.Zero;
            return;
        }
        var top = _stack.Peek();
        var delta = new Vector2(_point.X - top.X, _point.Y - top.Y);
        float length = delta.Length();
        var dir = length <= 1e-5f ? Vector2.Zero : delta / length;
        if (Vector2.Dot(dir, _lastDir) > _product) _stack.Pop();
        _lastDir = dir;
    }

    private void Record(Code code)
    {
        var p = _previous;
        switch (code)
        {
            case Code.Inner:
                if (p == Code.Straight)
                {
                    if (_lastLineCode == Code.Inner)
                    {
                        // The corner that began this run is lifted off so that Smooth can test the
                        // one beneath it, then put back.
                        var top = _stack.Pop();
                        Smooth();
                        _stack.Push(top);
                        _lastDir = Vector2.Zero;
                        Push();
                    }
                    else if (_lineLength >= _maxLineLength) Push();
                }
                else if (p is Code.Inner or Code.InnerOuter) Push();
                // The next run is judged against this one: a run of 4 with a gap of 3 sets a limit
                // of 7.
                _maxLineLength = _lineLength + _gapLength;
                _lineLength = 0f;
                break;
            case Code.InnerOuter:
                if (p != Code.InnerOuter) Push();
                break;
            case Code.Straight:
                if (p == Code.Straight) _lineLength += 1f;
                else
                {
                    _lastLineCode = p;
                    // The outer corner has already stored this point, so it is not pushed twice.
                    if (p == Code.Outer && TopIsPoint) break;
                    if (p == Code.Outer) Smooth();
                    Push();
                    _lineLength += 1f;
                }
                break;
            case Code.Outer:
                if (p == Code.Inner) break;
                if (p == Code.Outer)
                {
                    if (TopIsPoint) break;
                    Smooth();
                    _lastDir = Vector2.Zero;
                    Push();
                    // Infinity survives the += 1 of later steps, so a run starting here passes the
                    // >= test at the next inner corner, whatever the limit.
                    _lineLength = float.PositiveInfinity;
                }
                else if (p == Code.Straight)
                {
                    // A run within the limit counts as a stair step: the corner that began it is
                    // replaced by the point that ends it. A longer run keeps both ends.
                    if (_lastLineCode == Code.Inner && _lineLength <= _maxLineLength)
                    {
                        if (_stack.Count > 0) _stack.Pop();
                        Smooth();
                        Push();
                    }
                    else
                    {
                        _maxLineLength = float.PositiveInfinity;
                        _lastDir = Vector2.Zero;
                        Push();
                    }
                    _lineLength = float.PositiveInfinity;
                }
                else
                {
                    Push();
                    _lineLength = float.PositiveInfinity;
                }
                break;
        }
        _previous = code;
    }
}
