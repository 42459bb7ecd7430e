using Hordefall.Platform.Core;

namespace Hordefall.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A filled shape or icon. The sprite is a key the renderer draws: "rect", "rounded", "circle",
/// "ring", or an icon name. The fill amount shows only part of it: Horizontal from the left
/// (origin 0) or right (1), Vertical from the bottom (0) or top (1), Radial360 from the bottom
/// (0), right (1), top (2) or left (3), clockwise unless fillClockwise is false.
/// </summary>
public sealed class Image : Widget, IColored
{
    private float _fillAmount = 1f;

    public string sprite = "rect";
    /// <summary>
    /// A picture the game describes as data of its own (a hero's avatar), drawn by the app's renderer
    /// in place of the sprite; null draws the sprite.
    /// </summary>
    public object? picture;
    public Color color { get; set; } = Color.white;
    public FillMethod fillMethod = FillMethod.None;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Corner radius of "rounded", in canvas units.</summary>
    public float cornerRadius = 12f;
    /// <summary>Width of a "ring" in canvas units; 0 is a tenth of its diameter.</summary>
    public float ringThickness;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
