/*
 * Moves the hero's hit points up and down through TakeDamage, which keeps the bar in step, caps
 * healing at the maximum and calls Die once they fall below zero.
 */
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Services.Ads;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Core;

/// <summary>Hit points: one operation for damage and healing (a negative amount heals).</summary>
public sealed partial class PlayerController
{
    public void TakeDamage(float dmg, bool pureDam)
    {
        // Below zero means already dead: further hits and healing are ignored, so Die does not run
        // twice. RevivePlayer and StartGame therefore set the field directly.
        if (_currentHP < 0) return;
        if (!hpProgress.gameObject.activeInHierarchy) HpBarContainer?.SetActive(true);
        float factor = pureDam ? 1 : GetDamageReduction();
        _currentHP -= factor * dmg;
        float max = GetMaxHP();
        if (_currentHP > max) _currentHP = max;
        if (dmg > 0) hitFlash?.Flash();
        if (_currentHP < 0) Die();
        else hpProgress.fillAmount = max > 0 ? _currentHP / max : 0;
    }

    private void Die()
    {
        deadEff?.GetPooledInstance<ParticlesPool>(pos3D);
        SoundController.Instance?.PlaySound(SoundType.Falling);
        ShowHero(false);
        if (!canRevivePlayer || !AdsController.Instances.IsRewardedVideoAvailable || popupRevive == null)
        {
            LoseGame();
            return;
        }
        canRevivePlayer = false;
        popupRevive.ShowPopup(LoseGame);
    }

    public void Regenation()
    {
        // With a regen of 0.3 and a maximum of 100, one call heals 2. Passing it as pure keeps
        // armour from shrinking it.
        float amount = GetRegen() * GetMaxHP() / 15f;
        if (amount <= 0) return;
        TakeDamage(-amount, true);
        Debug.Log("Regenation: " + amount);
    }

    public void PlayHitEff()
    {
        hitEff?.GetPooledInstance<ParticlesPool>(pos3D);
        SoundController.Instance?.PlaySound(SoundType.Hit);
    }
}
