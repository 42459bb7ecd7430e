using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>The size of the picture the game is drawn into, in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.Rendering.screenWidth;
    public static int height => Engine.Current.Rendering.screenHeight;
}
