using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Heroes;

/// <summary>
/// A picture the renderer draws in code: the shape or icon key and the colour it is drawn in.
/// Swapping a picture on an image sets both, as swapping a painted sprite would.
/// </summary>
public readonly record struct SpriteLook(string sprite, Color color)
{
    public void ApplyTo(Image image)
    {
        image.sprite = sprite;
        image.color = color;
    }
}
