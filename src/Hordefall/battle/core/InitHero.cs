/*
 * Reads the saved hero index and hands the matching stats to PlayerController and the matching
 * model's animator to PlayerAnimator. It works in Awake, so heroData is in place before StartGame
 * combines the battle stats from it.
 */
using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Core;

/// <summary>Puts the selected hero's data and model into the battle scene when it is created.</summary>
public sealed class InitHero : Component
{
    public const string SELECTED_HERO_KEY = "CurrentIDHeroSelected";
    public int currentIDHeroSelected;
    public HeroStatData[] heroStatDatas = Array.Empty<HeroStatData>();
    public GameObject?[] objHeros = Array.Empty<GameObject?>();
    public GameObject? objHero;
    public PlayerController playerController = null!;
    public PlayerAnimator playerAnimator = null!;
    public Transform parent = null!;

    protected override void Awake()
    {
        currentIDHeroSelected = SDKPrefs.GetInt(SELECTED_HERO_KEY, 0);
        // Index 0 is the hero the scene already holds, so its data, model and animator stay
        // untouched.
        if (currentIDHeroSelected == 0) return;
        if (currentIDHeroSelected < 0 || currentIDHeroSelected >= heroStatDatas.Length)
        {
            Debug.LogWarning($"Selected hero {currentIDHeroSelected} does not exist; playing the first hero.");
            currentIDHeroSelected = 0;
            return;
        }
        playerController.heroData = heroStatDatas[currentIDHeroSelected];
        var template = currentIDHeroSelected < objHeros.Length ? objHeros[currentIDHeroSelected] : null;
        // The stats are already swapped here: a hero with data but no model fights with its own
        // numbers in the scene's body.
        if (template == null) return;
        objHero?.SetActive(false);
        var model = Instantiate(template, parent);
        model.transform.localPosition = Vector3.Zero;
        model.SetActive(true);
        // The animator must come from the new model, since the old one is now hidden.
        playerAnimator.animator = model.GetComponentInChildren<Animator>();
    }
}
