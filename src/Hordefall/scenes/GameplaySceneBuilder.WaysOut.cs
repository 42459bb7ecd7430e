using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The ways out: the menu's quit button (Esc and the gamepad's back button press it) with its
/// "Quit Hordefall?" question, and the pause screen's give-up and settings buttons beside RESUME.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    public const string OPEN_POPUP_QUIT = "OPEN_POPUP_QUIT";
    public const string OPEN_POPUP_GIVE_UP = "OPEN_POPUP_GIVE_UP";
    private const int GiveUpSortingOrder = 25, QuitSortingOrder = 45;
    private static readonly Color GiveUpRed = Color.FromHex("#EF7A6E");
    private static readonly Color RoundFace = Color.FromHex("#2B3B4D");

    // The pause card's bottom row, in card units: resume first (the keys' focus lands on it), then give up and settings.
    private static readonly Rect ResumeRect = new(24, 770, 200, 80);
    private static readonly Rect GiveUpRect = new(236, 770, 132, 80);
    private static readonly Rect PauseSettingsRect = new(380, 770, 80, 80);

    private static void BuildPauseWaysOut(PopupPause pause)
    {
        var card = pause.transform.Find("Card")!.gameObject;
        var giveUp = UiBuilder.Button(card, "GiveUp", GiveUpRect, "GIVE UP", GiveUpRed);
        giveUp.transform.Find("Caption")!.gameObject.GetComponent<Text>()!.fontSize = 28;
        giveUp.onClick.AddListener(pause.AskGiveUp);
        var settings = Add<Button>(card, "Settings", PauseSettingsRect);
        GearFace(settings.gameObject, PauseSettingsRect.width, RoundFace);
        settings.onClick.AddListener(pause.OpenSettings);
        pause.giveUpPrompt = BuildConfirm("PopupGiveUp", GiveUpSortingOrder, OPEN_POPUP_GIVE_UP,
            "GIVE UP?", "The battle ends as a defeat. The gold you gathered is kept.", "GIVE UP", GiveUpRed);
        pause.giveUpPrompt.onConfirm = pause.GiveUp;
    }

    /// <summary>A round power button at the top left of the menu, beside the gear, away from the play buttons and the banner.</summary>
    private static void BuildQuitButton(UIGameplayController ui)
    {
        var prompt = BuildConfirm("PopupQuit", QuitSortingOrder, OPEN_POPUP_QUIT,
            "Quit Hordefall?", "Your progress is saved.", "QUIT", GiveUpRed);
        prompt.onConfirm = Application.Quit;
        var button = Add<Button>(ui.uiMenu, "QuitButton", new Rect(88, 10, 64, 64));
        PowerFace(button.gameObject, 64);
        button.onClick.AddListener(prompt.ShowPopup);
        MarkCancel(button);
    }

    /// <summary>The power sign: a ring open at the top with a bar through the gap.</summary>
    private static void PowerFace(GameObject button, float size)
    {
        float mid = size / 2;
        UiBuilder.Rim(button, new Rect(0, 0, size, size), "circle");
        Box(button, "Face", new Rect(0, 0, size, size), Panel, "circle");
        Box(button, "Ring", new Rect(mid - 17, mid - 15, 34, 34), IconLight, "ring").ringThickness = 5;
        Box(button, "Gap", new Rect(mid - 7, mid - 19, 14, 16), Panel, "rect");
        Box(button, "Bar", new Rect(mid - 2.5f, mid - 21, 5, 20), IconLight, "rect");
    }

    /// <summary>A question card over a dimmed panel: CANCEL on the left (Esc), the confirming button on the right.</summary>
    private static ConfirmPopup BuildConfirm(string name, int sortingOrder, string tag, string headline, string line,
        string confirmCaption, Color confirmColor)
    {
        var panel = PopupPanel(name, sortingOrder);
        var card = Card(panel, new Rect(50, 320, 440, 300));
        var popup = panel.gameObject.AddComponent<ConfirmPopup>();
        popup.openTag = tag;
        Label(card, "Headline", new Rect(20, 24, 400, 60), headline, 44, bold: true).color = Accent;
        Label(card, "Line", new Rect(30, 92, 380, 70), line, 22).color = Muted;
        var cancel = UiBuilder.Button(card, "Cancel", new Rect(30, 190, 180, 80), "CANCEL", Muted);
        cancel.onClick.AddListener(popup.HidePopup);
        MarkCancel(cancel);
        var confirm = UiBuilder.Button(card, "Confirm", new Rect(230, 190, 180, 80), confirmCaption, confirmColor);
        confirm.onClick.AddListener(popup.Confirm);
        OpenAnimation(tag, panel, card);
        panel.gameObject.SetActive(false);
        return popup;
    }
}
