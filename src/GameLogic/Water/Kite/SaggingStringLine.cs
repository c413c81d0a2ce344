using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;

namespace GameLogic;

/// <summary>
/// A string drawn from a handle to its end as a quadratic curve that hangs lower the shorter it is and
/// is straight from <see cref="maxNaturalLength"/> on. The kite's string and the rack's fishing line are two of them.
/// </summary>
public abstract class SaggingStringLine : Behaviour
{
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    public Transform? handle;
    public int segments = 15;
    public float maxNaturalLength = 12f;
    public float lineLength;
    public float maxBendAmount = 0.5f;
    public float transitionSmoothness = 2f;
    public float followSmoothness = 0.05f;

    private LineRenderer? _line;
    private Vector3[] _points = [];
    private float _currentBendAmount;

    public float CurrentBendAmount => _currentBendAmount;

    protected bool HasPoints => _points.Length > 0;

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        _points = new Vector3[Math.Max(segments, 2)];
        if (_line != null) _line.PositionCount = _points.Length;
    }

    /// <summary>Moves the sag one frame toward its target for the current length and hands the curve to the line.</summary>
    protected void DrawString(Vector3 start, Vector3 end, float deltaTime)
    {
        float distance = Vector3.Distance(start, end);
        float target = maxBendAmount * MathEx.Clamp01(1f - distance / maxNaturalLength);
        _currentBendAmount = MathEx.Lerp(_currentBendAmount, target, GameLogic.Scene.Room7.SeaMotion.Smoothing(transitionSmoothness, deltaTime));
        int count = _points.Length;
        var control = (start + end) * 0.5f + Down * distance * 0.3f * _currentBendAmount;
        _points[0] = start;
        _points[count - 1] = end;
        for (int j = 1; j < count - 1; j++) _points[j] = FishingRodController.QuadraticBezier(start, control, end, j / (float)(count - 1));
        if (_line == null) return;
        _line.PositionCount = count;
        _line.SetPositions(_points);
    }
}
