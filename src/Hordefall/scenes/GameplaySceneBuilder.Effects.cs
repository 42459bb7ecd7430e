/*
 * Creates DamageNumbers.MAX_SHOWN empty labels up front and hands them, with the hero's transform,
 * to the DamageNumbers component, so the array's length is the limit on numbers shown at once.
 */
using Hordefall.Battle.Core;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>The battle's damage numbers: a few pooled, outlined labels on the battle view, kept on the hero's object.</summary>
public sealed partial class GameplaySceneBuilder
{
    private static readonly Color DamageColor = Color.FromHex("#FFF59D");

    private static void BuildDamageNumbers(GameObject view, PlayerController player)
    {
        var layer = Add<Widget>(view, "DamageNumbers", new Rect(0, 0, W, H));
        // The layer covers the whole screen, so it must not take touches, or it could swallow
        // those meant for the joystick and pause button of the same view.
        layer.raycastTarget = false;
        var labels = new Text[DamageNumbers.MAX_SHOWN];
        for (int i = 0; i < labels.Length; i++)
        {
            var label = Label(layer.gameObject, "Number" + i, new Rect(0, 0, 110, 36), "", 26, bold: true);
            label.color = DamageColor;
            label.outlineColor = GroundEdge;
            label.wordWrap = false;
            label.followsTextScale = false;
            labels[i] = label;
        }
        var numbers = player.gameObject.AddComponent<DamageNumbers>();
        numbers.labels = labels;
        numbers.hero = player.playerPhysics.mainObj;
    }
}
