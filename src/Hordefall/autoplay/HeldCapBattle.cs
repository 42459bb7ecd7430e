using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Platform.Core;

namespace Hordefall.Autoplay;

/// <summary>
/// A battle for measuring: started at once, the hero walking a wide circle and kept at full HP,
/// so the wave table fills the field to the enemy cap and it stays there. With skills, the hero
/// owns every active skill at its top level and enemies get hit points no skill gets through, so
/// every hit is still dealt while the field stays full. The wave clock stands while the field is
/// full, and the table reaches the cap only after the boss (some 160 s of game time), so the game
/// runs at four times its speed until the field is first full, and at its own speed from then on
/// (at four times, a frame made long by a dip below the cap would take four times the steps
/// after it, and the next one longer still).
/// </summary>
public sealed class HeldCapBattle
{
    private const float TurnPerFrame = 0.004f;
    /// <summary>The game runs this much faster until the field is full, so a measurement starts sooner.</summary>
    private const float FillSpeed = 4;
    private readonly bool _withSkills;
    private int _frame;
    private bool _filled;

    public HeldCapBattle(bool withSkills) { _withSkills = withSkills; }

    /// <summary>Active skills the hero owns (after the first frames).</summary>
    public int SkillsOwned => PlayerController.Instance.playerSkills.playerActiveSkill.Count;

    /// <summary>Sets this frame's input. Call before every engine frame once "Gameplay" is up; the battle starts on the second.</summary>
    public void BeforeFrame(Engine engine)
    {
        var player = PlayerController.Instance;
        if (_frame == 1) Begin(player);
        if (_frame > 1) KeepRunning(player);
        float a = _frame * TurnPerFrame;
        engine.Input.keyboardAxes = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (_frame++ >= 1) player._currentHP = player.GetMaxHP();
    }

    private void Begin(PlayerController player)
    {
        player.StartGame();
        player.playerSkills.popupChooseSkill.ResetUI();
        player.CanUnPauseGame(false);
        player.UnPauseGame();
        if (!_withSkills) return;
        Array.Fill(EnemyManager.Instance.enemyWaveData.hpLevel, 1e9f);
        foreach (var skill in GameDataController.Instance.activeSkills)
            for (int level = 0; level < skill.MaxLevel(); level++) player.playerSkills.AddSkill(skill.id);
    }

    /// <summary>Chests still come; their offer is left at once so the clock never stands.</summary>
    private void KeepRunning(PlayerController player)
    {
        var chest = player.playerSkills.popupChestSkill;
        if (chest.gameObject.activeSelf) chest.ClosePopup();
        if (player.IsPause && player.CanUnPause) player.UnPauseGame();
        _filled |= EnemyManager.Instance.FieldIsFull;
        if (!player.IsPause) Time.timeScale = _filled ? 1 : FillSpeed;
    }
}
