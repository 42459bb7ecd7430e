using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.UI;

/// <summary>
/// One slot of the battle view's skill bar: a lock while empty, the skill's icon once owned, and
/// for an active skill an overlay that covers the part of the cooldown still to run.
/// </summary>
public class UIPlayerSkillSlot : Component
{
    public Color noneColor = Color.gray;
    public Color activeSkillColor = Color.white;
    public Color passiveSkillColor = Color.white;
    public Image? bgImage;
    public Image? icLock;
    public Image? iconSkill;
    public Image? cooldown;

    public void ResetData()
    {
        if (bgImage != null) bgImage.color = noneColor;
        icLock?.gameObject.SetActive(true);
        iconSkill?.gameObject.SetActive(false);
        if (cooldown != null) cooldown.fillAmount = 0;
    }

    public void AddSkillData(ActiveSkill activeSkill) => Show(activeSkillColor, activeSkill.iconSkill);

    public void AddSkillData(PassiveSkill passiveSkill) => Show(passiveSkillColor, passiveSkill.iconSkill);

    /// <summary>percent is the share of the cooldown already run; the overlay covers the rest.</summary>
    public virtual void SetCooldown(float percent)
    {
        if (cooldown != null) cooldown.fillAmount = 1 - percent;
    }

    private void Show(Color background, string icon)
    {
        if (bgImage != null) bgImage.color = background;
        icLock?.gameObject.SetActive(false);
        if (iconSkill == null) return;
        iconSkill.gameObject.SetActive(true);
        iconSkill.sprite = icon;
    }
}
