using Hordefall.Platform.Core;

namespace Hordefall.Progression.Loading;

/// <summary>A layer that catches every touch while shown. At most one exists: a second copy destroys itself.</summary>
public sealed class BlockCanvas : Component
{
    private static readonly EngineLocal<BlockCanvas?> Shown = new();

    public static BlockCanvas? Instance { get => Shown.Value; private set => Shown.Value = value; }

    public GameObject blockObject = null!;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void BlockInteract(bool visible) => blockObject.SetActive(visible);
}
