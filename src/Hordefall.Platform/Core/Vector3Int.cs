namespace Hordefall.Platform.Core;

/// <summary>A whole-number 3-vector, such as a step of the ground tiles.</summary>
public readonly record struct Vector3Int(int x, int y, int z)
{
    public static Vector3Int zero => default;
}
