using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>Random spawn positions around a point, and a distance helper.</summary>
public static class Utils
{
    /// <summary>
    /// A random offset in the square ring between half-sizes middleRange and maxRange: one
    /// coordinate, chosen with even odds, is at least middleRange from 0; both are at most maxRange.
    /// </summary>
    public static Vector2 GetRandomPosBetweenRange(float middleRange, float maxRange)
    {
        float r = RandomGen.Range(-10f, 10f);
        int a = RandomGen.Range(-10, 10);
        float x = RandomGen.Range(r < 0 ? 0f : middleRange, maxRange);
        if (a <= 0) x = -x;
        int b = RandomGen.Range(-10, 10);
        float y = RandomGen.Range(r < 0 ? middleRange : 0f, maxRange);
        if (b <= 0) y = -y;
        return new Vector2(x, y);
    }

    /// <summary>A magnitude in [middlemin, max] with a random sign (positive in 9 of 20 cases).</summary>
    public static float GetRandomBetween(float middlemin, float max)
    {
        int sign = RandomGen.Range(-10, 10);
        float magnitude = RandomGen.Range(middlemin, max);
        return sign > 0 ? magnitude : -magnitude;
    }

    public static float GetSqrDistances2D(Vector2 v) => v.X * v.X + v.Y * v.Y;
}
