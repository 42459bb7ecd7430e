using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Autoplay;

/// <summary>Finds the buttons the bot taps by the names the scene builders give them.</summary>
public static class WidgetFinder
{
    /// <summary>The first button of that name below the root, depth first, or none.</summary>
    public static Button? Button(Transform root, string name)
    {
        foreach (var child in root.children)
        {
            if (child.gameObject.Name == name && child.gameObject.GetComponent<Button>() is { } b) return b;
            if (Button(child, name) is { } found) return found;
        }
        return null;
    }
}
