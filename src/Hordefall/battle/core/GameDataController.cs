using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Progression.Economy;
using Hordefall.Content;
using Hordefall.Skills.Core;

namespace Hordefall.Battle.Core;

/// <summary>The battle scene's holder of shared tables: ground looks, the two global bonus stores, skills.</summary>
public sealed class GameDataController : Singleton<GameDataController>
{
    public Material[] bgs = Array.Empty<Material>();
    public GlobalStatData? menuStatData;
    public GlobalStatData? shopStatData;
    /// <summary>The skills of the very first battle's start offer, in order; all of them are in activeSkills.</summary>
    public ActiveSkill[] firstSessionSkill = Array.Empty<ActiveSkill>();
    /// <summary>The catalogue: skill templates the skill book offers and copies.</summary>
    public ActiveSkill[] activeSkills = Array.Empty<ActiveSkill>();
    public PassiveSkill[] passiveSkills = Array.Empty<PassiveSkill>();

    protected override void Awake()
    {
        base.Awake();
        ResourcesDataController.InitData();
        Progression.Audio.SettingSwitches.ApplyFrameCap();
        SettingData.LoadKeys(Engine.Current.Input.keys);
        Progression.Audio.SettingSwitches.ApplyTextScale();
    }
}
