using Hordefall.Battle.Core;
using Hordefall.Foundation;

namespace Hordefall.Skills.Book;

/// <summary>
/// The skill book. Until skills exist, each offer is an empty choice: it stops the clock and lets
/// the next joystick tap resume, exactly as a closed choice screen does.
/// </summary>
public sealed class PlayerSkills : Singleton<PlayerSkills>
{
    public int offersMade { get; private set; }

    public void StartSkill() => OpenEmptyOffer();

    public void OnLevelUpChooseSkill() => OpenEmptyOffer();

    /// <summary>A chest's skill reward; until skills exist it is an empty choice like the others.</summary>
    public void OpenChestSkill() => OpenEmptyOffer();

    public void ResetSkill() => offersMade = 0;

    private void OpenEmptyOffer()
    {
        offersMade++;
        var player = PlayerController.Instance;
        player.PauseGame();
        player.CanUnPauseGame(true);
    }
}
