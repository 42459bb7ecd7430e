using System.Collections;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Skills.UI;

namespace Hordefall.Skills.Core;

/// <summary>
/// A skill that works by itself: per-level tables combined with the hero's stats at the moment of
/// use, and (for the cooldown skills) a loop of volleys of pooled bullets: a start delay, then a
/// volley and a cooldown, again and again until it is deactivated.
/// </summary>
public class ActiveSkill : BaseSkill
{
    public const float START_DELAY = 1.5f;
    public const float COOLDOWN_STEP = 0.1f;

    public float[] dmg = [];
    public float[] dps = [];
    public float[] speed = [];
    public float[] aoe = [];
    public float[] cooldown = [];
    public int[] projectileCount = [];
    public int[] pierceCount = [];
    public float[] duration = [];
    public UIPlayerSkillSlot? displaySkillSlot;
    public BaseBullet? bulletTemplate;

    /// <summary>Each fired bullet's return to its pool, raised on deactivation.</summary>
    [NonSerialized] public readonly CallbackList onDeActivate = new();
    // The bullets already in onDeActivate: a pooled bullet fired again is not listed twice.
    [NonSerialized] private readonly HashSet<BaseBullet> _registered = new();
    [NonSerialized] private PlayerController? _player;

    protected PlayerController player => _player != null ? _player : _player = PlayerController.Instance;

    public override int MaxLevel() => dmg.Length;

    public float TrueDamage() => dmg[level] * player.GetDamageMulti();
    public float TrueAoeRange() => aoe[level] * player.GetAoeRadiusMulti();
    public float TrueCooldown() => cooldown[level] * player.GetCooldownRate();
    public int TrueProjectileCount() => projectileCount[level] + player.GetProjectileCount();
    public float TrueBulletSpeed() => speed[level];
    public int TruePierceCount() => pierceCount[level];

    /// <summary>Seconds of game time from activation to the first volley.</summary>
    protected virtual float StartDelay => START_DELAY;

    /// <summary>Seconds of game time between two bullets of one volley.</summary>
    protected virtual float BulletSpacing => 0.05f;

    public override void DeActivate()
    {
        onDeActivate.Invoke();
        ClearFired();
        StopAllTasks();
    }

    /// <summary>Starts the firing loop; cooldown skills call this from Activate.</summary>
    protected void StartFiring() => StartTask(ActivateSkill());

    private IEnumerator ActivateSkill()
    {
        yield return WaitCache.GetWaitForSeconds(StartDelay);
        while (true)
        {
            Fire();
            yield return StartTask(CoolDownSkill());
        }
    }

    /// <summary>One shot of the loop: by default a volley running beside the cooldown.</summary>
    protected virtual void Fire() => StartTask(GenerateBullet());

    public IEnumerator CoolDownSkill()
    {
        float t = 0;
        float total = TrueCooldown();
        var step = WaitCache.GetWaitForSeconds(COOLDOWN_STEP);
        while (t < total)
        {
            if (displaySkillSlot != null) displaySkillSlot.SetCooldown(t / total);
            t += COOLDOWN_STEP;
            yield return step;
        }
    }

    protected IEnumerator GenerateBullet()
    {
        SetUpVolley();
        var spacing = WaitCache.GetWaitForSeconds(BulletSpacing);
        for (int i = 0; i < TrueProjectileCount(); i++)
        {
            yield return WaitCache.waitForEndOfFrame;
            var bullet = TakeBullet();
            if (bullet == null) yield break;
            LaunchBullet(bullet, i);
            yield return spacing;
        }
    }

    /// <summary>The volley's own set-up, once before its first bullet.</summary>
    protected virtual void SetUpVolley() { }

    /// <summary>Gives a bullet, already at the host, its values and sends it off.</summary>
    protected virtual void LaunchBullet(BaseBullet bullet, int index) { }

    /// <summary>A bullet from the template's pool, put at the host and listed for deactivation.</summary>
    protected BaseBullet? TakeBullet()
    {
        if (bulletTemplate == null) return null;
        var bullet = bulletTemplate.GetPooledInstance<BaseBullet>();
        if (host != null) bullet.SetPositon3D(host.position);
        RegisterBullet(bullet);
        return bullet;
    }

    protected void RegisterBullet(BaseBullet bullet)
    {
        if (_registered.Add(bullet)) onDeActivate.Add(bullet.ReturnAction);
    }

    private void ClearFired()
    {
        foreach (var bullet in _registered) onDeActivate.Remove(bullet.ReturnAction);
        _registered.Clear();
    }
}
