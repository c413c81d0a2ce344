namespace Desktop.Tests;

/// <summary>Reading bands of light along a row of pixels: light added over the same picture drawn without it.</summary>
internal static class LightProfile
{
    /// <summary>Bright runs along the row: each rises above <paramref name="bright"/> and ends below half of it.</summary>
    public static int Bands(float[] row, float bright)
    {
        int bands = 0;
        bool inside = false;
        foreach (float v in row)
        {
            if (!inside && v > bright) { bands++; inside = true; }
            else if (inside && v < bright * 0.5f) inside = false;
        }
        return bands;
    }

    /// <summary>The shift (pixels, positive to the right) up to <paramref name="most"/> that best lays <paramref name="b"/> over <paramref name="a"/>.</summary>
    public static int BestShift(float[] a, float[] b, int most)
    {
        float Score(int k)
        {
            float sum = 0f;
            for (int i = most; i < a.Length - most; i++) sum += a[i] * b[i + k];
            return sum;
        }
        return Enumerable.Range(-most, 2 * most + 1).MaxBy(Score);
    }
}
