using Hordefall.Platform.Core;

namespace Hordefall.Battle.Core;

/// <summary>Marks the battle scene's root; it has no behaviour.</summary>
public sealed class GameplayController : Component
{
}
