using Hordefall.Content;
using RlColor = Raylib_cs.Color;
using Canvas = Hordefall.Platform.UI.UICanvas;
using UIColor = Hordefall.Platform.Core.Color;
using UIImage = Hordefall.Platform.UI.Image;
using UIText = Hordefall.Platform.UI.Text;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// Lays the interface canvas out in canvas units as drawing calls (<see cref="CanvasCommands"/>),
/// later replayed over the arena at the window's scale (see <see cref="CanvasCommands.Replay"/>):
/// it walks the canvas and hands each widget to its painter. The window owns one.
/// </summary>
public sealed class CanvasRenderer
{
    private readonly FontAtlas _fonts = new();
    private readonly ShapePainter _shapes = new();
    private readonly TextPainter _text;
    private readonly IconPainter _icons;

    public CanvasRenderer()
    {
        _text = new TextPainter(_shapes, _fonts);
        _icons = new IconPainter(_shapes, _text);
    }

    /// <summary>Loads the fonts for a picture drawn at up to <paramref name="scale"/> times its canvas size.</summary>
    public void LoadFonts(float scale) => _fonts.Load(scale);

    public void UnloadFonts() => _fonts.Unload();

    public void Draw(Canvas canvas, CanvasCommands into)
    {
        _shapes.commands = into;
        into.Clear();
        var widgets = canvas.CollectVisible();
        for (int i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case UIImage image: DrawImage(image); break;
                case UIText text: _text.Draw(text, canvas.textScale); break;
                case UI.Joystick stick: _shapes.DrawJoystick(stick); break;
                case UI.TouchBlockPanel panel when panel.color.a > 0:
                    _shapes.Rect(panel.canvasRect, ShapePainter.ToRl(panel.color));
                    break;
            }
        }
        if (canvas.focus.shown is { } focused) _shapes.DrawFocus(focused.canvasRect);
    }

    /// <summary>The game's icon, recorded into <paramref name="into"/>: a hero's picture on a rounded dark tile.</summary>
    internal void DrawAppIcon(CanvasCommands into, HeroAvatar avatar, float size)
    {
        _shapes.commands = into;
        into.Clear();
        _icons.DrawAppIcon(avatar, size);
    }

    private void DrawImage(UIImage image)
    {
        var r = image.canvasRect;
        var color = ButtonTint(image);
        if (r.width <= 0 || r.height <= 0 || color.a <= 0) return;
        var fill = image.fillMethod;
        float amount = fill == UI.FillMethod.None ? 1f : image.fillAmount;
        if (amount <= 0) return;
        if (fill == UI.FillMethod.Radial360 && amount < 1f)
        {
            _shapes.DrawRadial(image, r, amount, ShapePainter.ToRl(color));
            return;
        }
        bool clipped = amount < 1f;
        if (clipped) _shapes.BeginClip(FillClip(r, fill, image.fillOrigin, amount));
        DrawPicture(image, r, ShapePainter.ToRl(color));
        if (clipped) _shapes.commands.EndScissorMode();
    }

    private void DrawPicture(UIImage image, UI.Rect r, RlColor color)
    {
        if (image.picture is HeroAvatar avatar) _icons.DrawAvatar(avatar, r, color);
        else if (!_shapes.DrawSprite(image, r, color)) _icons.Draw(image.sprite, r, color);
    }

    /// <summary>An image on a button darkens while pressed and greys out while the button is not interactable.</summary>
    private static UIColor ButtonTint(UIImage image)
    {
        // The button is looked up on the image's own object, so labels or icons on other objects
        // keep their colour.
        var c = image.color;
        var button = image.GetComponent<UI.Button>();
        if (button == null) return c;
        // Checked before the pressed state, so a disabled button looks the same whether held or
        // not. Alpha is kept, so the button does not turn more transparent.
        if (!button.interactable) return new UIColor(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a);
        return button.isPressed ? new UIColor(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, c.a) : c;
    }

    /// <summary>
    /// The part of the rect that stays visible. Origin 1 fills from the right or from the top,
    /// other values from the left or from the bottom. As y grows downwards, a vertical fill of 0.25
    /// on a rect from y 0 to 100 shows 75 to 100.
    /// </summary>
    private static UI.Rect FillClip(UI.Rect r, UI.FillMethod fill, int origin, float amount)
    {
        if (fill == UI.FillMethod.Horizontal)
            return origin == 1
                ? new UI.Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height)
                : new UI.Rect(r.x, r.y, r.width * amount, r.height);
        if (fill == UI.FillMethod.Vertical)
            return origin == 1
                ? new UI.Rect(r.x, r.y, r.width, r.height * amount)
                : new UI.Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount);
        // A method without a strip of its own leaves the rect uncut.
        return r;
    }
}
