using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Hero;

/// <summary>
/// The hero's model shows the flash material for a few fixed steps after a hit, so a hit reads
/// on the hero itself and not only in the bar. The model's renderers are gathered at each
/// flash's start: the hero choice swaps the model.
/// </summary>
public sealed class HeroHitFlash : Component
{
    public const int FLASH_STEPS = 5;
    public Transform? model;
    public Material? flashMaterial;

    [NonSerialized] private readonly List<MeshRenderer> _renderers = new();
    [NonSerialized] private readonly List<Material?> _materials = new();
    [NonSerialized] private int _steps;

    public bool isFlashing => _steps > 0;

    public void Flash()
    {
        if (model == null || flashMaterial == null) return;
        if (_steps == 0)
        {
            model.gameObject.GetComponentsInChildren(_renderers, includeInactive: true);
            _materials.Clear();
            foreach (var r in _renderers)
            {
                _materials.Add(r.material);
                r.material = flashMaterial;
            }
        }
        _steps = FLASH_STEPS;
    }

    protected override void FixedUpdate()
    {
        if (_steps > 0 && --_steps == 0) EndFlash();
    }

    protected override void OnDisable()
    {
        if (_steps > 0) EndFlash();
    }

    private void EndFlash()
    {
        _steps = 0;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].material = _materials[i];
        _renderers.Clear();
        _materials.Clear();
    }
}
