/*
 * Builds the screens through which the player sees and picks skills, and connects them to the
 * player's skill book. Build first gives the book its player, game data and skill parent, then
 * makes the slot bar and three popups, each on a canvas of its own. The skill builder has to run
 * earlier, because the bar takes its slot counts from the catalogue it loads. The popups are left
 * inactive, with their opening tweens paused under a tag to be replayed at each opening. Both
 * offers of one more level share the same card and wiring and differ in how they are closed.
 */
using System.Numerics;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Skills.Book;
using Hordefall.Skills.UI;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The skill book's side of the battle scene: the owned-skill bar in the battle view, the choice
/// screen with its one-more-level panel, the chest screen and the stand-alone one-more-level screen.
/// </summary>
public sealed class SkillScreenBuilder : IGameplayBuilder
{
    /// <summary>
    /// Slots per side when no catalogue has been loaded into the shared scene parts.
    /// </summary>
    private const int DEFAULT_SKILL_SLOTS = 4;
    /// <summary>
    /// The largest side of a bar slot and the space between two. BarGroup reduces the side when the
    /// slots don't fit, but never the gap.
    /// </summary>
    private const float BarSlot = 48, BarGap = 6;
    /// <summary>Plain choices between two offers of one more level for a video.</summary>
    public const int COUNT_FOR_REWARD_SKILL = 3;

    private static readonly Color ActiveSkillColor = Color.FromHex("#2E5A88");
    private static readonly Color PassiveSkillColor = Color.FromHex("#3B7550");
    private static readonly Color NoSkillColor = Color.FromHex("#1A2430B3");
    private static readonly Color OfferCardColor = Color.FromHex("#22303E");
    private static readonly Color IconBacking = Color.FromHex("#FFFFFF1F");
    private static readonly Color NoThanksGrey = Color.FromHex("#8A96A3");

    private readonly SceneParts _parts;

    public SkillScreenBuilder(SceneParts parts) => _parts = parts;

    /// <summary>
    /// Runs after SkillBuilder.Build. In the other order skillCatalog is still null, and the bar
    /// silently gets the default slot counts whatever skills.json says.
    /// </summary>
    public void Build()
    {
        var book = _parts.player.playerSkills;
        book.playerController = _parts.player;
        book.gameData = _parts.data;
        book.SkillObj = HeroBuilder.Child(_parts.player.gameObject, "Skills").transform;
        BuildSkillBar(_parts.ui.uiGameplay, book);
        book.popupChooseSkill = BuildChooseSkill(book);
        book.popupChestSkill = BuildChestSkill(book);
        BuildRewardChooseSkill(book);
    }

    /// <summary>The catalogue's active slots on the left under the boss bar, the passive ones on the right.</summary>
    private void BuildSkillBar(GameObject battleView, PlayerSkills book)
    {
        var bar = Add<Widget>(battleView, "SkillBar", new Rect(20, 152, 500, BarSlot));
        // The bar lies over the battle view, so it must not catch touches itself.
        bar.raycastTarget = false;
        var catalog = _parts.skillCatalog;
        // Each group has 230 units: the active one covers 0 to 230 and the passive one 270 to 500,
        // the right edge of the bar. The 40 units between them keep the two kinds apart.
        book.activeSkillSlots = BarGroup(bar.gameObject, "Active", 0, catalog?.activeSlots ?? DEFAULT_SKILL_SLOTS);
        book.passiveSkillSlots = BarGroup(bar.gameObject, "Passive", 270, catalog?.passiveSlots ?? DEFAULT_SKILL_SLOTS);
    }

    /// <summary>count slots in a 230-unit stretch; more than four get smaller.</summary>
    private static UIPlayerSkillSlot[] BarGroup(GameObject bar, string name, float left, int count)
    {
        var slots = new UIPlayerSkillSlot[count];
        // The gaps are taken off the 230 units and the rest is shared out, capped at BarSlot. Four
        // slots would get (230 - 18) / 4 = 53 and are held at 48; five get (230 - 24) / 5 = 41.2.
        // The Max avoids dividing by zero when count is 0, where the loop adds nothing and the
        // array stays empty.
        float size = MathF.Min(BarSlot, (230 - (count - 1) * BarGap) / MathF.Max(1, count));
        for (int i = 0; i < count; i++) slots[i] = BuildBarSlot(bar, name + i, left + i * (size + BarGap), size);
        return slots;
    }

    private static UIPlayerSkillSlot BuildBarSlot(GameObject bar, string name, float x, float size)
    {
        var bg = Box(bar, name, new Rect(x, 0, size, size), NoSkillColor);
        bg.cornerRadius = size * 0.2f;
        var slot = bg.gameObject.AddComponent<UIPlayerSkillSlot>();
        slot.noneColor = NoSkillColor;
        slot.activeSkillColor = ActiveSkillColor;
        slot.passiveSkillColor = PassiveSkillColor;
        slot.bgImage = bg;
        // Both follow the slot's size, so a shrunken slot keeps its proportions. At 48 the lock is
        // about 20 wide and centred, and the icon has 6 free on each side, leaving it 36.
        float lockSize = size * 0.42f, inset = size * 0.125f;
        slot.icLock = Box(bg.gameObject, "Lock", new Rect((size - lockSize) / 2, (size - lockSize) / 2, lockSize, lockSize),
            Color.FromHex("#FFFFFF59"), "lock");
        slot.iconSkill = Box(bg.gameObject, "Icon", new Rect(inset, inset, size - 2 * inset, size - 2 * inset), Color.white, "rect");
        // Added after the lock and the icon and as large as the whole slot, so that it can darken
        // all of it.
        var overlay = Box(bg.gameObject, "Cooldown", new Rect(0, 0, size, size), Color.FromHex("#000000A6"));
        overlay.cornerRadius = bg.cornerRadius;
        overlay.fillMethod = FillMethod.Radial360;
        overlay.fillOrigin = 2;
        slot.cooldown = overlay;
        // Kept last, so that the reset meets a slot whose images and colours are all assigned.
        slot.ResetData();
        return slot;
    }

    private static PopupChooseSkill BuildChooseSkill(PlayerSkills book)
    {
        // The skill popups use sorting orders 22 for the choice, 23 for the chest and 24 for the
        // stand-alone offer, so a later one covers an earlier one if both are open. The settings
        // screen, at 40, lies above them all.
        var panel = PopupPanel("PopupChooseSkill", 22);
        var popup = panel.gameObject.AddComponent<PopupChooseSkill>();
        popup.CountForRewardSkill = COUNT_FOR_REWARD_SKILL;
        // The choice has a group of its own beside the one-more-level card, so either can be shown
        // without the other on the same dimmed panel. The group is also what grows at opening,
        // which leaves the dim at full size.
        var choice = Group(panel.gameObject, "Choice");
        popup.popupChooseSkill = choice;
        // The heading sits on its own panel, not over the dimmed chapter title and boss bar behind.
        var heading = Box(choice, "HeadlineBack", new Rect(50, 110, 440, 72), CardColor);
        heading.cornerRadius = 18;
        Label(heading.gameObject, "Headline", new Rect(0, 0, 440, 72), "CHOOSE A SKILL", 44, bold: true).color = Accent;
        popup.skillSlots = new SkillSlotItem[PlayerSkills.NUMBER_SKILL_PER_LEVEL];
        for (int i = 0; i < popup.skillSlots.Length; i++)
        {
            // A for loop has a single i that all its lambdas would share, so without this copy
            // every card would pass the final value of i to SelectSkillUpgade.
            int index = i;
            // Cards are 206 high and start 226 apart, which leaves 20 between them: the first
            // three start at 200, 426 and 652.
            var button = Add<Button>(choice, "Card" + i, new Rect(30, 200 + i * 226, 480, 206));
            popup.skillSlots[i] = OfferCard(button.gameObject, book, 480, 206, OfferCardColor);
            button.onClick.AddListener(() => popup.SelectSkillUpgade(index));
            // Keys count from 1 while slots count from 0, so key 1 takes card 0.
            button.shortcutKey = (i + 1).ToString();
        }
        // The fade and the growth below carry the same tag, so one replay by tag starts both.
        // SetAutoKill(false) keeps them for the next opening, and SetUpdate(true) lets them run
        // while the game clock is stopped.
        Tween.Fade(panel, Dim.a, 0.2f).From(0f).SetUpdate(true).SetAutoKill(false).SetId(PopupChooseSkill.OPEN_POPUP_SELECT_SKILL).Pause();
        GrowIn(PopupChooseSkill.OPEN_POPUP_SELECT_SKILL, choice.transform);
        BuildOneMoreLevel(panel.gameObject, book, popup);
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>The choice screen's own offer of one more level of the skill just taken.</summary>
    private static void BuildOneMoreLevel(GameObject panel, PlayerSkills book, PopupChooseSkill popup)
    {
        var parts = OneMoreLevelCard(panel, book);
        popup.popupRewardChooseSkill = parts.root;
        WireOffer(popup, parts, popup.ClosePopupRewardChoosedSkill);
        // Only the offer's card is hidden here, since it shares its panel with the choice and has
        // to appear separately from it.
        parts.root.SetActive(false);
    }

    /// <summary>
    /// The same offer on a panel of its own. Here the card stays active and the whole panel is
    /// hidden instead, so showing the panel is enough to show the card.
    /// </summary>
    private static void BuildRewardChooseSkill(PlayerSkills book)
    {
        var panel = PopupPanel("PopupRewardChooseSkill", 24);
        var parts = OneMoreLevelCard(panel.gameObject, book);
        var popup = panel.gameObject.AddComponent<PopupRewardChooseSkill>();
        WireOffer(popup, parts, popup.ClosePopup);
        Tween.Fade(panel, Dim.a, 0.2f).From(0f).SetUpdate(true).SetAutoKill(false).SetId(PopupChooseSkill.OPEN_POPUP_SKILL_VIDEO_REWARD).Pause();
        panel.gameObject.SetActive(false);
    }

    /// <summary>The offer's card parts and colours, its video button and its refuse button.</summary>
    private static void WireOffer(OneMoreLevelOffer offer, OneMoreLevelParts parts, Action refuse)
    {
        offer.skillSlot = parts.slot;
        offer.bgSkill = parts.bg;
        offer.activeColor = ActiveSkillColor;
        offer.passiveColor = PassiveSkillColor;
        offer.btnNoThanks = parts.noThanks;
        parts.video.onClick.AddListener(offer.WatchRewardSkill);
        parts.noThanks.onClick.AddListener(refuse);
    }

    /// <summary>
    /// Carries the finished pieces from OneMoreLevelCard to WireOffer, so the card can be built
    /// without knowing which popup will own it.
    /// </summary>
    private readonly record struct OneMoreLevelParts(GameObject root, SkillSlotItem slot, Image bg, Button video, Button noThanks);

    private static OneMoreLevelParts OneMoreLevelCard(GameObject parent, PlayerSkills book)
    {
        var card = Box(parent, "OneMoreLevel", new Rect(40, 220, 460, 540), CardColor);
        card.cornerRadius = 22;
        var go = card.gameObject;
        Label(go, "Headline", new Rect(0, 22, 460, 56), "ONE MORE LEVEL?", 42, bold: true).color = Accent;
        Label(go, "Hint", new Rect(0, 78, 460, 30), "Watch a video to level it up again", 22).color = Muted;
        // Starts in the active colour. The offer receives this image together with both colours,
        // so it can match the background to the kind of skill.
        var bg = Box(go, "SkillBg", new Rect(20, 122, 420, 206), ActiveSkillColor);
        // A clear face makes OfferCard draw none, which leaves the coloured background visible
        // behind the texts.
        var slot = OfferCard(bg.gameObject, book, 420, 206, Color.clear);
        var video = VideoButton(go, "VideoLevel", new Rect(70, 350, 320, 88));
        Label(video.gameObject, "Caption", new Rect(60, 0, 240, 88), "+1 LEVEL", 36, bold: true);
        var noThanks = NoThanksButton(go, new Rect(130, 456, 200, 58));
        // Starts hidden, so the card opens with only the video button; the offer gets this button
        // as btnNoThanks and has to activate it before the player can refuse with it.
        noThanks.gameObject.SetActive(false);
        // Both one-more-level cards register their growth under this one tag, so an action on the
        // tag reaches the card in the choice screen as well as the stand-alone one.
        GrowIn(PopupChooseSkill.OPEN_POPUP_SKILL_VIDEO_REWARD, card.transform);
        return new OneMoreLevelParts(go, slot, bg, video, noThanks);
    }

    private static PopupChestSkill BuildChestSkill(PlayerSkills book)
    {
        var panel = PopupPanel("PopupChestSkill", 23);
        var popup = panel.gameObject.AddComponent<PopupChestSkill>();
        var card = Box(panel.gameObject, "Card", new Rect(30, 100, 480, 800), CardColor);
        card.cornerRadius = 22;
        var go = card.gameObject;
        Label(go, "Headline", new Rect(0, 18, 480, 60), "TREASURE!", 50, bold: true).color = Accent;
        Label(go, "Hint", new Rect(20, 78, 440, 44), "The first reward is yours. A video brings them all.", 20).color = Muted;
        popup.activeColor = ActiveSkillColor;
        popup.passiveColor = PassiveSkillColor;
        popup.skillSlots = new SkillSlotItem[PlayerSkills.NUMBER_SKILL_PER_LEVEL];
        popup.bgSkills = new Image[PlayerSkills.NUMBER_SKILL_PER_LEVEL];
        for (int i = 0; i < popup.skillSlots.Length; i++)
        {
            // Rows are 160 high and start 172 apart. Three of them end at 124 + 2 * 172 + 160 =
            // 628, just above the video button at 648; a fourth would start at 640 and run into
            // it, so raising NUMBER_SKILL_PER_LEVEL needs a new layout here.
            var bg = Box(go, "Reward" + i, new Rect(20, 124 + i * 172, 440, 160), ActiveSkillColor);
            popup.bgSkills[i] = bg;
            popup.skillSlots[i] = OfferCard(bg.gameObject, book, 440, 160, Color.clear);
        }
        var video = VideoButton(go, "VideoAll", new Rect(60, 648, 360, 80));
        Label(video.gameObject, "Caption", new Rect(60, 0, 280, 80), "GET ALL", 36, bold: true);
        video.onClick.AddListener(popup.WatchRewardSkill);
        popup.btnNoThanks = NoThanksButton(go, new Rect(140, 738, 200, 52));
        popup.btnNoThanks.onClick.AddListener(popup.ClosePopup);
        OpenAnimation(PopupChestSkill.OPEN_POPUP_SKILL_CHEST, panel, go);
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>Icon on its backing, name, level, a NEW badge and the description, laid into a w x h card.</summary>
    private static SkillSlotItem OfferCard(GameObject card, PlayerSkills book, float w, float h, Color face)
    {
        // Drawn before the other pieces, so it lies behind them. A fully transparent face is
        // skipped, for callers that bring their own background.
        if (face.a > 0) Box(card, "Face", new Rect(0, 0, w, h), face).cornerRadius = 18;
        var item = card.AddComponent<SkillSlotItem>();
        item.playerSkills = book;
        // The picture's name is read from the component added just above, so it has to come from
        // that class's initial values.
        item.skillBg = Box(card, "IconBg", new Rect(14, 14, 96, 96), IconBacking, item.bgActiveSkill);
        item.skillIcon = Box(item.skillBg.gameObject, "Icon", new Rect(12, 12, 72, 72), Color.white, "rect");
        item.skillName = Label(card, "Name", new Rect(124, 10, w - 134, 40), "", 30, TextAlign.Left, true);
        item.skillLevel = Label(card, "Level", new Rect(124, 50, 140, 28), "", 24, TextAlign.Left, true);
        item.skillLevel.color = Accent;
        var badge = Box(card, "New", new Rect(w - 92, 52, 78, 28), VideoGreen);
        Label(badge.gameObject, "Caption", new Rect(0, 0, 78, 28), "NEW", 20, bold: true);
        item.newBadge = badge.gameObject;
        // Width and height follow the card, leaving 12 free at the right and 8 at the bottom: a
        // 206 high card gives the text 116, a chest row of 160 only 70. Long descriptions are
        // therefore tightest in the chest.
        var description = Label(card, "Description", new Rect(124, 82, w - 136, h - 90), "", 19, TextAlign.Left);
        description.verticalAlignment = VerticalAlign.Top;
        description.color = Color.FromHex("#DDE4EA");
        item.skillDescription = description;
        return item;
    }

    private static Button NoThanksButton(GameObject parent, Rect rect)
    {
        var button = UiBuilder.Button(parent, "NoThanks", rect, "NO THANKS", NoThanksGrey);
        // Relies on UiBuilder.Button putting a Text below the button; without one this line throws
        // while the scene is built.
        button.GetComponentInChildren<Text>()!.fontSize = 26;
        // Lets Esc press the button, as on the other cards that can be refused.
        MarkCancel(button);
        return button;
    }

    /// <summary>
    /// Scales only x and y, from 0.85 to full size. The update, keep and pause settings must match
    /// those of the fade under the same tag, or the two halves of an opening would no longer replay
    /// together.
    /// </summary>
    private static void GrowIn(string id, Transform target) =>
        Tween.Scale(target, Vector3.One, 0.25f).From(new Vector3(0.85f, 0.85f, 1)).SetEase(Ease.OutQuad)
            .SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
}
