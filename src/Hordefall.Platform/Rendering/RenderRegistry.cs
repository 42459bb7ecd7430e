namespace Hordefall.Platform.Rendering;

/// <summary>The drawable components of an engine, kept in flat lists so the app never walks the tree.</summary>
public sealed class RenderRegistry
{
}
