using System.Collections;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Tasks;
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

    /// <summary>The eight per-level tables, as skills.json declares them; each is read by level.</summary>
    public SkillTables tables = new();
    public float[] dmg { get => tables.dmg; set => tables.dmg = value; }
    public float[] dps { get => tables.dps; set => tables.dps = value; }
    public float[] speed { get => tables.speed; set => tables.speed = value; }
    public float[] aoe { get => tables.aoe; set => tables.aoe = value; }
    public float[] cooldown { get => tables.cooldown; set => tables.cooldown = value; }
    public int[] projectileCount { get => tables.projectileCount; set => tables.projectileCount = value; }
    public int[] pierceCount { get => tables.pierceCount; set => tables.pierceCount = value; }
    public float[] duration { get => tables.duration; set => tables.duration = value; }
    public UIPlayerSkillSlot? displaySkillSlot;
    public BaseBullet? bulletTemplate;

    /// <summary>Each fired bullet's return to its pool, raised on deactivation.</summary>
    [NonSerialized] public readonly CallbackList onDeActivate = new();
    // The bullets already in onDeActivate: a pooled bullet fired again is not listed twice.
    [NonSerialized] private readonly HashSet<BaseBullet> _registered = new();
    [NonSerialized] private PlayerController? _player;
    [NonSerialized] private PooledRoutine? _cooldown, _volley;
    [NonSerialized] private float _cooldownElapsed, _cooldownTotal;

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
            yield return StartCooldown();
        }
    }

    /// <summary>One shot of the loop: by default a volley running beside the cooldown.</summary>
    protected virtual void Fire() => (_volley ??= new PooledRoutine(Volley)).Start(this);

    /// <summary>The cooldown, in steps of COOLDOWN_STEP that the skill's slot shows; the task ends with it.</summary>
    public TimedTask StartCooldown() => (_cooldown ??= new PooledRoutine(Cooldown)).Start(this);

    private object? Cooldown(int step)
    {
        if (step == 0)
        {
            _cooldownElapsed = 0;
            _cooldownTotal = TrueCooldown();
        }
        if (!(_cooldownElapsed < _cooldownTotal)) return StepRoutine.End;
        if (displaySkillSlot != null) displaySkillSlot.SetCooldown(_cooldownElapsed / _cooldownTotal);
        _cooldownElapsed += COOLDOWN_STEP;
        return WaitCache.GetWaitForSeconds(COOLDOWN_STEP);
    }

    // Bullet i is taken at the end of frame 2i + 1 of the routine's steps and sent off, then
    // BulletSpacing seconds pass before the next; the count is read again before each bullet.
    private object? Volley(int step)
    {
        if (step == 0) SetUpVolley();
        if (step % 2 == 0) return step / 2 < TrueProjectileCount() ? WaitCache.waitForEndOfFrame : StepRoutine.End;
        var bullet = TakeBullet();
        if (bullet == null) return StepRoutine.End;
        LaunchBullet(bullet, step / 2);
        return WaitCache.GetWaitForSeconds(BulletSpacing);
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
