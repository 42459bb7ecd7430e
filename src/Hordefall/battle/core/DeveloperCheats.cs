using Hordefall.Platform.Core;

namespace Hordefall.Battle.Core;

/// <summary>
/// Developer keys for watching the battle's road before enemies exist: X grants experience,
/// V ends the battle as a win and L as a loss. Tests call the same methods.
/// </summary>
public sealed class DeveloperCheats : Component
{
    public const float EXP_GRANT = 5f;

    protected override void Update()
    {
        var input = gameObject.engine.Input;
        if (input.WasKeyPressed("X")) GrantExperience();
        if (input.WasKeyPressed("V")) EndBattle(true);
        if (input.WasKeyPressed("L")) EndBattle(false);
    }

    public static bool InBattle => PlayerController.Instance.uIGameplay.uiGameplay.activeSelf
                                   && !PlayerController.Instance.IsPause;

    public void GrantExperience()
    {
        if (InBattle) PlayerController.Instance.AddExp(EXP_GRANT);
    }

    public void EndBattle(bool win)
    {
        if (!InBattle) return;
        if (win) PlayerController.Instance.WinGame();
        else PlayerController.Instance.LoseGame();
    }
}
