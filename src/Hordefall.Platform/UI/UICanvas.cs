using Hordefall.Platform.Core;
using Hordefall.Platform.Input;

namespace Hordefall.Platform.UI;

/// <summary>The interface canvas: a portrait reference of 540 x 960 units.</summary>
public sealed class UICanvas
{
    public const float ReferenceWidth = 540f, ReferenceHeight = 960f;
    private readonly Engine _engine;

    internal UICanvas(Engine engine) { _engine = engine; }

    internal void ProcessInput(InputState input) { }
}
