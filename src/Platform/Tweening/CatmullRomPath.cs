using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A Catmull-Rom curve through a list of points, walked at constant speed: each segment is measured
/// with a fixed number of samples and progress is mapped through the measured lengths.
/// </summary>
public sealed class CatmullRomPath
{
    /// <summary>Samples per segment used to measure the curve.</summary>
    public const int DefaultResolution = 10;

    private readonly Vector3[] _points;
    private readonly int _resolution;
    private readonly float[] _lengths; // cumulative length at each sample; sample k = segment k / res, step k % res
    private readonly float _total;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = DefaultResolution)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = [.. points];
        _resolution = Math.Max(1, resolution);
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * _resolution + 1];
        var previous = _points[0];
        for (int k = 1; k < _lengths.Length; k++)
        {
            var p = Segment((k - 1) / _resolution, ((k - 1) % _resolution + 1) / (float)_resolution);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        _total = _lengths[^1];
    }

    public float Length => _total;

    /// <summary>The point at fraction <paramref name="u"/> of the length (0 first point, 1 last).</summary>
    public Vector3 Evaluate(float u)
    {
        if (_points.Length == 1) return _points[0];
        if (u <= 0f) return _points[0];
        if (u >= 1f || _total <= 0f) return u >= 1f ? _points[^1] : _points[0];
        float distance = u * _total;
        int k = Array.BinarySearch(_lengths, distance);
        if (k < 0) k = ~k;
        k = Math.Clamp(k, 1, _lengths.Length - 1);
        float span = _lengths[k] - _lengths[k - 1];
        float f = span > 0f ? (distance - _lengths[k - 1]) / span : 0f;
        int sample = k - 1;
        int segment = sample / _resolution;
        return Segment(segment, (sample % _resolution + f) / _resolution);
    }

    private Vector3 Segment(int i, float t)
    {
        var p1 = _points[i];
        var p2 = _points[i + 1];
        // Past the ends the neighbour is mirrored, so the curve leaves and arrives along the first and last legs.
        var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < _points.Length ? _points[i + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
