using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>The size of the picture the game is drawn into, in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.Rendering.screenWidth;
    public static int height => Engine.Current.Rendering.screenHeight;

    /// <summary>Whether the window covers its monitor; setting it asks the app to switch before the next frame.</summary>
    public static bool fullScreen
    {
        get => Engine.Current.Rendering.fullScreenRequest ?? Engine.Current.Rendering.fullScreen;
        set => Engine.Current.Rendering.fullScreenRequest = value;
    }
}
