/*
 * Runs one battle from StartGame through EndGame to RestartGame, with RevivePlayer as a way back
 * into the fight. StartGame builds playerStats from the lasting bonuses and empties gameplayStats,
 * and the getters combine the two on each call, so a changed bonus counts at the next read.
 * Experience flows from AddExp through the CurrentExp setter into LevelUp, which asks the skill
 * book for a choice. Pausing is a handshake: PauseGame stops time, CanUnPauseGame gives
 * permission, and only then does UnPauseGame work.
 */
using System.Collections;
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Hero;
using Hordefall.Battle.Items;
using Hordefall.Battle.Motion;
using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;
using Hordefall.Services.Analytics;
using Hordefall.Skills.Book;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Core;

/// <summary>
/// The hub of a battle: the hero's combined stats and their getters, experience and level, the
/// battle counters, hit points, the pause model (the only writer of the time scale in a battle)
/// and the start, end, revive and restart flows.
/// </summary>
public sealed partial class PlayerController : Singleton<PlayerController>
{
    /// <summary>
    /// Real seconds between the end of a battle and its result screen.
    /// </summary>
    public const float END_GAME_WAIT = 1.2f;

    public BackgroundLoopController? backgroundLoop;
    public HeroStatData heroData = new();
    /// <summary>
    /// Fixed for the battle once CombineStats has run; bonuses gained during it belong in
    /// gameplayStats, which StartGame replaces with an empty set.
    /// </summary>
    public CharacterStat playerStats = new();
    public CharacterStat gameplayStats = new();
    public PlayerPhysics playerPhysics = null!;
    public PlayerMovement playerMovement = null!;
    public PlayerAnimator playerAnimator = null!;
    public PlayerCheckHit playerCheckHit = null!;
    public PlayerSkills playerSkills = null!;
    public PlayerItemCollect playerItemCollect = null!;
    public Transform? dirMarker;
    public UIGameplayController uIGameplay = null!;
    public Image hpProgress = null!;
    public HeroHitFlash? hitFlash;
    public LevelUpData levelUpData = new();
    public ParticlesPool? levelUpEff;
    public int CurentLevel = 1;
    /// <summary>
    /// Set through CurrentExp so the bar follows; only LevelUp writes it directly.
    /// </summary>
    private float _exp;
    public int rewardedWatch;
    public int creatureKilled;
    public float collectedGold;
    public ParticlesPool? deadEff;
    public ParticlesPool? hitEff;
    public bool canRevivePlayer = true;
    /// <summary>Whether the hero has been revived in this battle.</summary>
    public bool revived;
    public PopupRevive? popupRevive;
    public float _currentHP;
    public bool IsPause;
    public bool CanUnPause;
    public GameObject? TapToContinue;

    /// <summary>Raised when the result screen closes: everything out in the battle goes back to its pool.</summary>
    public readonly CallbackList onPlayerDeath = new();

    /// <summary>Raised when a battle has ended and its record is made (run summaries listen).</summary>
    public event Action<bool, GameLevelData>? onBattleEnded;

    /// <summary>Raised when a battle has started, its hero and stats in place (battle records listen).</summary>
    public event Action? onBattleStarted;

    public float CurrentExp
    {
        get => _exp;
        set
        {
            _exp = value;
            float total = levelUpData.getTotalExp(CurentLevel);
            uIGameplay.UpdateLevelProgress(CurentLevel, value, total);
            // The total must be exceeded, not just reached: with baseLevel 6, level 1 needs 6, so
            // 6 stays at level 1 and 6.5 levels up.
            if (value > total) LevelUp();
        }
    }

    /// <summary>
    /// Reads the fill of the bar, not _currentHP over the maximum, so it is only as current as the
    /// last bar update.
    /// </summary>
    public float CurrentHpPercent => hpProgress.fillAmount;

    public Vector3 pos3D => playerPhysics.pos3D;
    public Vector3 pos2D => new(playerPhysics.pos2D, 0);

    /// <summary>
    /// Not normalised: its length is the distance from hero to marker, and it is zero without a
    /// marker.
    /// </summary>
    public Vector3 fronrdir => dirMarker == null ? Vector3.Zero : dirMarker.position - pos3D;

    /// <summary>
    /// The flat value comes from playerStats alone; gameplayStats adds only its multiplier. Speed
    /// and collect range follow the same pattern.
    /// </summary>
    public float GetMaxHP() => playerStats.maxHP * playerStats.hpMulti * gameplayStats.hpMulti;
    public float GetSpeed() => playerStats.speed * playerStats.speedMulti * gameplayStats.speedMulti;

    public float GetCollectRange() =>
        playerStats.collectRange * playerStats.collectRangeMulti * gameplayStats.collectRangeMulti;

    /// <summary>
    /// Regeneration and projectile count are plain sums, so a bonus here is an amount and not a
    /// factor.
    /// </summary>
    public float GetRegen() => playerStats.regen + gameplayStats.regen;
    public int GetProjectileCount() => playerStats.projectileCount + gameplayStats.projectileCount;

    /// <summary>
    /// The factor left after both reductions, which multiply instead of adding: 0.3 and 0.2 give
    /// 0.7 x 0.8 = 0.56, not 0.5. The floor of 0.2 keeps stacked bonuses from bringing it to zero
    /// or below.
    /// </summary>
    public float GetCooldownRate() =>
        MathF.Max(0.2f, (1 - playerStats.coolDown) * (1 - gameplayStats.coolDown));

    public float GetDamageMulti() => playerStats.damageMulti * gameplayStats.damageMulti;

    /// <summary>
    /// Despite the name, more armour gives a smaller number: it is the factor that remains,
    /// multiplied and floored at 0.2 like the cooldown rate.
    /// </summary>
    public float GetDamageReduction() =>
        MathF.Max(0.2f, (1 - playerStats.armorMulti) * (1 - gameplayStats.armorMulti));

    public float GetAoeRadiusMulti() => playerStats.aoeRangeMulti * gameplayStats.aoeRangeMulti;
    public float GetGoldMulti() => playerStats.goldMulti * gameplayStats.goldMulti;
    public float GetExpMulti() => playerStats.expMulti * gameplayStats.expMulti;

    public void AddExp(float amount) => CurrentExp = CurrentExp + GetExpMulti() * amount;
    public void AddCreaturesKilled(int amount) => creatureKilled += amount;
    public void AddCollectedGold(float amount) => collectedGold += amount * GetGoldMulti();

    protected override void Start()
    {
        uIGameplay.UpdateChaptterText();
        playerMovement.AddStandEvent(playerAnimator.PlayStand).AddWalkEvent(playerAnimator.PlayWalk);
        // The remainder cycles through five looks: chapter 4 uses look 4, chapter 5 look 0 and
        // chapter 6 look 1.
        backgroundLoop?.ChangeBackgorundMaterial(PlayerProfile._CurrentChapter % 5);
    }

    private void LevelUp()
    {
        CurentLevel++;
        // Experience beyond the total is dropped, so one gain raises at most one level, however
        // large. Writing the field avoids running the setter again from inside itself.
        _exp = 0;
        AudioManager.Play(GameSound.LevelUp);
        if (levelUpEff != null)
        {
            var eff = levelUpEff.GetPooledInstance<ParticlesPool>(pos3D);
            // Parented to the hero so the effect moves along with it.
            eff.transform.SetParent(playerPhysics.mainObj, true);
        }
        playerSkills.OnLevelUpChooseSkill();
    }

    public void StartGame()
    {
        AdsController.Instances.isPlaying = true;
        EnemyManager.Instance.StartSpawn();
        // Stats come first: the hit points and speed set below are read through getters that use
        // both playerStats and the emptied gameplayStats.
        CombineStats();
        gameplayStats = new CharacterStat();
        _currentHP = GetMaxHP();
        // The level goes before the experience, because the CurrentExp setter reads it to work out
        // the total and redraw the bar.
        CurentLevel = 1;
        CurrentExp = 0;
        collectedGold = 0;
        rewardedWatch = 0;
        creatureKilled = 0;
        canRevivePlayer = true;
        revived = false;
        playerMovement.SetSpeed(GetSpeed());
        playerSkills.StartSkill();
        playerItemCollect.StartCollectItem();
        playerCheckHit.StartTrackingHP();
        uIGameplay.StartGamme();
        SoundController.Instance?.PlaySound(SoundType.Start);
        GameAnalytics.LogGamePlayData(PlayerProfile._CurrentChapter, GAMEPLAY_STATE.START_LEVEL, null);
        onBattleStarted?.Invoke();
    }

    /// <summary>base + ((level buff + menu) + shop), then the chapter's gold bonus.</summary>
    private void CombineStats()
    {
        var data = GameDataController.Instance;
        var baseSet = heroData.baseStat;
        var ability = heroData.GetAbilityBuff();
        // A missing store counts as a default stat set, so the sum below needs no special case.
        var menu = data.menuStatData?.GetCharacterStatSet() ?? new CharacterStat();
        var shop = data.shopStatData?.GetCharacterStatSet() ?? new CharacterStat();
        playerStats = baseSet.GetAddedCharacterStat(ability.GetAddedCharacterStat(menu).GetAddedCharacterStat(shop));
        // Applied after the sum, so it scales the gold bonus of all sources together: chapter 1
        // multiplies by 1, chapter 3 by 1.21.
        playerStats.goldMulti *= ChapterGoldBonus(PlayerProfile._CurrentChapter);
        LogStats(baseSet, ability, menu, shop);
    }

    /// <summary>Gold counts 10 % more with each chapter after the first.</summary>
    public static float ChapterGoldBonus(int chapter) => MathF.Pow(1.1f, chapter - 1);

    private void LogStats(CharacterStat baseSet, CharacterStat ability, CharacterStat menu, CharacterStat shop)
    {
        Debug.Log("------------------");
        Debug.Log("characterBaseStatSet \n" + baseSet.parseToString());
        Debug.Log("abilityBuffSet \n" + ability.parseToString());
        Debug.Log("menuBaseStatSet \n" + menu.parseToString());
        Debug.Log("shopHeroBaseStatSet \n" + shop.parseToString());
        Debug.Log("playerStats \n" + playerStats.parseToString());
        Debug.Log("------------------");
    }

    public void WinGame() => StartTask(EndGame(true));
    public void LoseGame() => StartTask(EndGame(false));

    private IEnumerator EndGame(bool win)
    {
        AdsController.Instances.isPlaying = false;
        Debug.Log("PlayerDie");
        // The banked gold, the raised chapter and the hints played past are one commit: a crash never keeps one without the other.
        using (var settlement = SDKPrefs.Batch())
        {
            EndGamePrepare();
            PauseGame();
            AudioManager.Play(win ? GameSound.Win : GameSound.Lose);
            if (win) PassChapter();
            FirstRunHints.KeepSeen();
        }
        // The batch is closed before this wait, so the commit does not depend on the result
        // screen. The wait runs on real time because PauseGame has set the time scale to 0.
        yield return WaitCache.GetWaitForSecondsRealtime(END_GAME_WAIT);
        Debug.Log("End Game");
        var record = new GameLevelData
        {
            chappter = PlayerProfile._CurrentChapter,
            creatureKilled = creatureKilled,
            goldGain = collectedGold,
            rewardedWatch = rewardedWatch,
        };
        onBattleEnded?.Invoke(win, record);
        uIGameplay.ShowPopupResult(win, record, RestartGame);
    }

    private static void PassChapter()
    {
        // Logged before the chapter is raised, so the win counts for the chapter just played.
        GameAnalytics.LogGamePlayData(PlayerProfile._CurrentChapter, GAMEPLAY_STATE.WIN, null);
        PlayerProfile.RaiseChapter();
    }

    public void EndGamePrepare()
    {
        EnemyManager.Instance.ResetSpawn();
        playerItemCollect.StopAllTasks();
        playerCheckHit.StopAllTasks();
        // The rounded amount is stored back, so the result record shows what was banked. Halves go
        // to the even number: 12.5 becomes 12 and 13.5 becomes 14.
        collectedGold = MathF.Round(collectedGold, MidpointRounding.ToEven);
        // Banking does not clear collectedGold, so a second call would pay the same gold again.
        ResourcesDataController.AddResources(ResourcesType.GOLD, collectedGold);
    }

    public void RevivePlayer()
    {
        revived = true;
        // Permission has to come first, or UnPauseGame returns without doing anything.
        CanUnPauseGame(false);
        UnPauseGame();
        ShowHero(true);
        SoundController.Instance?.PlaySound(SoundType.Jumping);
        // Half of the current maximum, with the bonuses gained in this battle included.
        _currentHP = GetMaxHP() * 0.5f;
        TakeDamage(-1, true);
        EnemyManager.Instance.KillAllCloseEnemy();
    }

    public void RestartGame()
    {
        // Pooled objects are sent back first, before the hero and the menu are reset.
        onPlayerDeath.Invoke();
        playerSkills.ResetSkill();
        playerPhysics.mainObj.gameObject.SetActive(true);
        playerPhysics.pos3D = Vector3.Zero;
        HpBarContainer?.SetActive(true);
        CanUnPauseGame(false);
        UnPauseGame();
        uIGameplay.ShowMainMenu();
        // Only redraws the bar as an empty level 1; the level and experience themselves are reset
        // by StartGame.
        uIGameplay.UpdateLevelProgress(1, 0, 1);
        uIGameplay.UpdateChaptterText();
        hpProgress.fillAmount = 1;
        // A win has raised the chapter, so the ground may need another look.
        backgroundLoop?.ChangeBackgorundMaterial(PlayerProfile._CurrentChapter % 5);
        // These counters are static and outlive the battle, so they are set back by hand.
        ItemExp._id = 0;
        ItemGold._id = 0;
    }

    public void PauseGame()
    {
        Time.timeScale = 0;
        Debug.Log("Set Timescale = 0");
        IsPause = true;
        // A new pause withdraws permission already given. Pauses are not counted, so one permitted
        // UnPauseGame ends them all.
        CanUnPause = false;
    }

    public void CanUnPauseGame(bool showTextUnPause)
    {
        // Ignored while the game runs, so no permission is left over for a later pause.
        if (!IsPause) return;
        Debug.Log("Can UnPause Game");
        CanUnPause = true;
        TapToContinue?.SetActive(showTextUnPause);
    }

    public void UnPauseGame()
    {
        if (!IsPause || !CanUnPause) return;
        Time.timeScale = 1;
        Debug.Log("Set Timescale = 1");
        IsPause = false;
        CanUnPause = false;
        TapToContinue?.SetActive(false);
    }

    private GameObject? HpBarContainer => hpProgress.transform.parent?.gameObject;

    private void ShowHero(bool visible)
    {
        playerPhysics.mainObj.gameObject.SetActive(visible);
        HpBarContainer?.SetActive(visible);
    }
}
