using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>
/// Base of the battle's moving things: vector helpers that keep their last result in a scratch
/// vector, so per-frame code can build vectors without allocating.
/// </summary>
public class VectorGameplayBehavior : Component
{
    /// <summary>The game's own value of pi; angles in the game are tuned against it.</summary>
    public const float PI = 3.1415f;

    protected Vector2 _cacheVector2;
    protected Vector3 _cacheVector3;

    public Vector2 GetV2(float x, float y)
    {
        _cacheVector2.X = x;
        _cacheVector2.Y = y;
        return _cacheVector2;
    }

    public Vector2 GetV2FromV3XY(Vector3 v) => GetV2(v.X, v.Y);

    public Vector2 GetV2FromV3XZ(Vector3 v) => GetV2(v.X, v.Z);

    public Vector3 GetV3(float x, float y, float z)
    {
        _cacheVector3.X = x;
        _cacheVector3.Y = y;
        _cacheVector3.Z = z;
        return _cacheVector3;
    }

    public Vector3 GetV3XYFromV2(Vector2 v, float z) => GetV3(v.X, v.Y, z);

    public Vector3 GetV3XZFromV2(Vector2 v, float y) => GetV3(v.X, y, v.Y);

    /// <summary>center moved by independent uniform draws in [-delta, delta] along X, then Z.</summary>
    public Vector3 GetV3RandomXZAround(Vector3 center, float delta)
    {
        float dx = RandomGen.Range(-delta, delta);
        float dz = RandomGen.Range(-delta, delta);
        return GetV3(center.X + dx, center.Y, center.Z + dz);
    }

    /// <summary>v turned counter-clockwise by delta radians.</summary>
    public static Vector2 Rotate(Vector2 v, float delta)
    {
        float cos = MathF.Cos(delta), sin = MathF.Sin(delta);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
