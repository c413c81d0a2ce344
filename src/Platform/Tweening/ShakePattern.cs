using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tweening;

/// <summary>
/// The offsets of one shake: a row of random kicks, <c>vibrato</c> per second, linked by straight
/// lines and ending at zero. With a zero z strength the kicks stay in the xy plane.
/// </summary>
public sealed class ShakePattern
{
    private readonly Vector3[] _keys;

    public ShakePattern(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
    {
        int kicks = Math.Max(1, (int)MathF.Ceiling(Math.Max(1, vibrato) * duration));
        _keys = new Vector3[kicks + 2];
        bool planar = strength.Z == 0f;
        float angle = (float)random.NextDouble() * 360f;
        var direction = planar ? Planar(angle) : RandomUnit(random);
        for (int i = 1; i <= kicks; i++)
        {
            if (i > 1)
            {
                if (mode == ShakeRandomness.Full)
                {
                    angle = (float)random.NextDouble() * 360f;
                    direction = planar ? Planar(angle) : RandomUnit(random);
                }
                else
                {
                    float turn = ((float)random.NextDouble() * 2f - 1f) * randomness;
                    angle += 180f + turn;
                    direction = planar
                        ? Planar(angle)
                        : Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(RandomUnit(random), turn * MathEx.Deg2Rad));
                }
            }
            float fade = fadeOut ? 1f - (i - 1) / (float)kicks : 1f;
            _keys[i] = direction * strength * fade;
        }
    }

    /// <summary>Offset at fraction <paramref name="t"/> of the shake; zero at both ends.</summary>
    public Vector3 Sample(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        float x = t * (_keys.Length - 1);
        int i = (int)x;
        return Vector3.Lerp(_keys[i], _keys[i + 1], x - i);
    }

    private static Vector3 Planar(float degrees) =>
        new(MathF.Cos(degrees * MathEx.Deg2Rad), MathF.Sin(degrees * MathEx.Deg2Rad), 0f);

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
