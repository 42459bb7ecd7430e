using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Stats;

namespace Hordefall.Battle.Core;

/// <summary>The battle scene's holder of shared tables: ground looks, the two global bonus stores, skills.</summary>
public sealed class GameDataController : Singleton<GameDataController>
{
    public Material[] bgs = Array.Empty<Material>();
    public GlobalStatData? menuStatData;
    public GlobalStatData? shopStatData;
    public Hordefall.Skills.Core.ActiveSkill[] firstSessionSkill = Array.Empty<Hordefall.Skills.Core.ActiveSkill>();
    public Hordefall.Skills.Core.ActiveSkill[] activeSkills = Array.Empty<Hordefall.Skills.Core.ActiveSkill>();
    public Hordefall.Skills.Core.PassiveSkill[] passiveSkills = Array.Empty<Hordefall.Skills.Core.PassiveSkill>();

    protected override void Awake()
    {
        base.Awake();
        ResourcesDataController.InitData();
        Application.targetFrameRate = 60;
    }
}
