using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

public static class ExtensionMethods
{
    /// <summary>Destroys the object of every direct child; they go at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) GameObject.Destroy(children[i].gameObject);
    }

    /// <summary>True when every coordinate of a and b differs by at most acceptValue.</summary>
    public static bool CloseTo(this Vector3 a, Vector3 b, float acceptValue) =>
        MathF.Abs(a.X - b.X) <= acceptValue && MathF.Abs(a.Y - b.Y) <= acceptValue && MathF.Abs(a.Z - b.Z) <= acceptValue;
}
