namespace Platform.Skeletal;

/// <summary>A timeline of numbers per key, interpolated linearly, or held until the next key when the key is stepped.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly int _stride;

    protected CurveTimeline(int frameCount, int valuesPerKey) : base(frameCount)
    {
        _stride = valuesPerKey;
        Values = new float[frameCount * valuesPerKey];
        Stepped = new bool[frameCount];
    }

    /// <summary>Key values, <c>valuesPerKey</c> per key.</summary>
    public float[] Values { get; }

    /// <summary>A stepped key holds its value until the next key.</summary>
    public bool[] Stepped { get; }

    public void SetKey(int key, float time, ReadOnlySpan<float> values, bool stepped = false)
    {
        Times[key] = time;
        values[.._stride].CopyTo(Values.AsSpan(key * _stride, _stride));
        Stepped[key] = stepped;
    }

    /// <summary>The interpolated values at <paramref name="time"/>.</summary>
    protected void Sample(float time, Span<float> result)
    {
        int k = KeyAt(time);
        var v = Values;
        int a = k * _stride;
        if (k == Times.Length - 1 || Stepped[k] || time <= Times[k])
        {
            for (int i = 0; i < _stride; i++) result[i] = v[a + i];
            return;
        }
        float t = (time - Times[k]) / (Times[k + 1] - Times[k]);
        int b = a + _stride;
        for (int i = 0; i < _stride; i++) result[i] = v[a + i] + (v[b + i] - v[a + i]) * t;
    }
}
