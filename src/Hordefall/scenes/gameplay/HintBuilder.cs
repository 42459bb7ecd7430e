/*
 * Makes the four hint labels, all hidden, and hands them to one FirstBattleHints component on the
 * battle view. Build reads the skill card popup and the joystick through the player, so both must
 * be in place before it runs; GameplaySceneBuilder lists this builder after the screen builders.
 */
using Hordefall.Battle.Core;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The first battle's hints: one under the skill cards, the rest above the joystick, where the hero and the bars stay clear.</summary>
public sealed class HintBuilder : IGameplayBuilder
{
    /// <summary>
    /// Shared by the steer, gems and level bar hints, which would cover one another if shown
    /// together.
    /// </summary>
    private static readonly Rect BattleHintRect = new(20, 596, 500, 84);

    private readonly UIGameplayController _ui;
    private readonly PlayerController _player;

    public HintBuilder(SceneParts parts)
    {
        _ui = parts.ui;
        _player = parts.player;
    }

    public void Build()
    {
        var view = _ui.uiGameplay;
        var choice = _player.playerSkills.popupChooseSkill.popupChooseSkill;
        var hints = view.AddComponent<FirstBattleHints>();
        hints.player = _player;
        hints.joystick = _player.playerMovement.joystick;
        hints.choice = choice;
        hints.cardsHint = Hint(choice, "SkillCardsHint", new Rect(20, 859, 500, 50), "", 20, PromptKind.SkillCards);
        hints.steerHint = Hint(view, "SteerHint", BattleHintRect, "", 30, PromptKind.Steer);
        hints.gemsHint = Hint(view, "GemsHint", BattleHintRect, "Enemies drop gems: walk over them", 28);
        hints.levelBarHint = Hint(view, "LevelBarHint", BattleHintRect, "Gems fill the level bar at the top. A full bar brings a new skill.", 26);
    }

    private static GameObject Hint(GameObject parent, string name, Rect rect, string text, float size, PromptKind? prompt = null)
    {
        var label = Label(parent, name, rect, text, size, bold: true);
        label.color = Accent;
        // Only hints with a prompt kind get a DevicePrompt; those are the two created with empty
        // text. Without a kind, the label keeps the text passed in.
        if (prompt is { } kind) label.gameObject.AddComponent<DevicePrompt>().kind = kind;
        label.gameObject.SetActive(false);
        return label.gameObject;
    }
}
