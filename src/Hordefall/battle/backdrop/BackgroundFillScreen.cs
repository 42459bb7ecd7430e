using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

public enum BGType
{
    Sprite = 0,
    ScaleXZ = 1,
    ScaleXY = 2,
}

/// <summary>
/// A background picture that grows to fill a screen of another shape: a picture relatively taller
/// than the screen (height over width) is scaled up by the ratio of the two, and the transforms
/// in <see cref="childBg"/> with it. The window shows a 540 x 960 picture, so on it the screen
/// ratio is always 16:9.
/// </summary>
public sealed class BackgroundFillScreen : Component
{
    public BGType BGType;
    public SpriteRenderer? sr;
    public Transform[] childBg = Array.Empty<Transform>();
    /// <summary>Its own local scale once fitted.</summary>
    public Vector3 firstBGScale;

    protected override void Start()
    {
        firstBGScale = transform.localScale;
        float r = PictureRatio(), s = ScreenRatio();
        if (float.IsFinite(r) && s > 0 && r > s) Grow(r / s);
        firstBGScale = transform.localScale;
    }

    /// <summary>Height over width of the picture; not finite when the picture has no width.</summary>
    public float PictureRatio()
    {
        var scale = transform.localScale;
        switch (BGType)
        {
            case BGType.ScaleXY: return scale.Y / scale.X;
            case BGType.ScaleXZ: return scale.Z / scale.X;
            default:
                if (sr == null) return float.NaN;
                var size = sr.bounds.size;
                return size.Y / size.X;
        }
    }

    public static float ScreenRatio() => Screen.width > 0 ? (float)Screen.height / Screen.width : 0f;

    private void Grow(float factor)
    {
        var picture = sr != null ? sr.transform : transform;
        picture.localScale *= factor;
        for (int i = 0; i < childBg.Length; i++)
            if (childBg[i] != null) childBg[i].localScale *= factor;
    }
}
