using Hordefall.Platform.Core;

namespace Hordefall.Progression.Loading;

/// <summary>A layer that catches every touch while shown. At most one exists: a second copy destroys itself.</summary>
public sealed class BlockCanvas : Component
{
    public static BlockCanvas? Instance { get; private set; }

    public GameObject blockObject = null!;

    static BlockCanvas()
    {
        Engine.Created += _ => Instance = null;
    }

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
