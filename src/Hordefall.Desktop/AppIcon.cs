using System.Buffers.Binary;
using Hordefall.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>
/// Writes the game's icon, the first hero's picture as the hero collection draws it, rendered in a
/// hidden window (so it needs a display; under CI, xvfb-run). A name ending in ".icns" gets a
/// macOS icon holding the picture at 256 and 512 pixels, any other a 256-pixel PNG.
/// </summary>
internal static class AppIcon
{
    private const int Large = 512, Small = 256;

    public static int Write(string file, TextWriter stderr)
    {
        var avatar = HeroCatalog.Load().looks[0].Avatar();
        RaylibLog.SendTo(stderr);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(Small, Small, "Hordefall");
        if (!IsWindowReady())
        {
            stderr.WriteLine("error: --write-icon: no window could be opened to draw the icon in (is there a display?)");
            return 1;
        }
        try
        {
            var pngs = Render(avatar);
            if (file.EndsWith(".icns", StringComparison.OrdinalIgnoreCase)) File.WriteAllBytes(file, Icns(pngs));
            else File.WriteAllBytes(file, pngs[Small]);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: --write-icon cannot write '{file}': {e.Message}");
            return 1;
        }
        finally { CloseWindow(); }
    }

    /// <summary>The picture drawn at the large size, and scaled down for the small one, as PNG files.</summary>
    private static Dictionary<int, byte[]> Render(HeroAvatar avatar)
    {
        var commands = new CanvasCommands();
        new CanvasRenderer().DrawAppIcon(commands, avatar, Large);
        var target = LoadRenderTexture(Large, Large);
        BeginTextureMode(target);
        ClearBackground(Color.Blank);
        commands.Replay(Letterbox.Identity);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageFlipVertical(ref image);
        var pngs = new Dictionary<int, byte[]> { [Large] = Png(image) };
        ImageResize(ref image, Small, Small);
        pngs[Small] = Png(image);
        UnloadImage(image);
        return pngs;
    }

    private static byte[] Png(Image image)
    {
        var temporary = Path.Combine(Path.GetTempPath(), $"hordefall-icon-{Environment.ProcessId}.png");
        try
        {
            if (!ExportImage(image, temporary)) throw new IOException("the picture could not be encoded");
            return File.ReadAllBytes(temporary);
        }
        finally { File.Delete(temporary); }
    }

    /// <summary>An .icns file: "icns" and its length, then one entry per size ("ic08" 256, "ic09" 512), each a PNG.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var entries = new (string type, byte[] png)[] { ("ic08", pngs[Small]), ("ic09", pngs[Large]) };
        var file = new byte[8 + entries.Sum(e => 8 + e.png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
