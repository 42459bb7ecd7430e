using System.Collections;
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Items;
using Hordefall.Battle.Motion;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// A pooled enemy that runs straight at its target every fixed step. It dies at zero hit points
/// or fewer: drops a gem or a coin, bursts, reports its death once and goes back to its pool.
/// </summary>
public class EnemyUnit : BaseModelUnit
{
    public const float HIT_FX_DELAY = 0.3f;
    public const float SLOW_FACTOR = 0.6f;
    /// <summary>Fixed steps the model shows the flash material after a hit that does not kill.</summary>
    public const int FLASH_STEPS = 4;
    private static readonly Vector2 FarAway = new(1000, 1000);

    public int id;
    public int level;
    public float maxHP;
    public float hp;
    public float dmg;
    public float speed;
    public float spawnGoldChange;
    public ItemExp? expItem;
    public ItemGold? goldItem;
    public ParticlesPool? destroyFx;
    public ParticlesPool? hitFx;
    public bool isBoss;
    public bool disableMoving;
    public GameObject[] allObjectEquip = [];
    public EnemyLevelDetail[] levelObjDetail = [];
    [NonSerialized] public Action<EnemyUnit>? onDeath;
    public float expAmount;
    [NonSerialized] public EnemyManager enemyManager = null!;
    [NonSerialized] public PlayerController playerController = null!;
    [NonSerialized] private DamageNumbers? _damageNumbers;
    public float durationSlow;
    public int knockBackFrame;
    public float durationHit;

    /// <summary>The body's circle; its radius follows the level's size.</summary>
    public CircleCollider2D? bodyCollider;
    /// <summary>Shared by every enemy, so a flash costs no material of its own.</summary>
    public Material? flashMaterial;
    /// <summary>The model's pieces hang under this, which rocks side to side from the feet as the unit walks.</summary>
    public Transform? wobbleRig;
    /// <summary>Largest lean of the walk, in radians either way.</summary>
    public float wobbleAngle;
    /// <summary>Steps a second times a full turn: the rocking's pace on the battle's clock.</summary>
    public float wobbleRate;
    /// <summary>The kind's falling model, played where the unit dies.</summary>
    public EnemyCorpse? corpse;

    [NonSerialized] private Action? _onPlayerDeath;
    [NonSerialized] private MeshRenderer[] _renderers = [];
    [NonSerialized] private Material?[] _materials = [];
    [NonSerialized] private int _flashSteps;
    [NonSerialized] private bool _dead;
    /// <summary>The id this unit was put in the manager's close set under, or -1 while it is not in it.</summary>
    [NonSerialized] internal int closeId = -1;

    public virtual EnemyUnit SetStat(int level, float hp, float dmg, float expAmount, float speed)
    {
        StoreStat(level, hp, dmg, expAmount, speed);
        // Level 5 alone marks a boss, which Kill spares and whose death wins the game.
        isBoss = level == 5;
        StartTask(ShowLevelLook());
        return this;
    }

    protected void StoreStat(int level, float hp, float dmg, float expAmount, float speed)
    {
        maxHP = this.hp = hp;
        this.level = level;
        this.dmg = dmg;
        this.expAmount = expAmount;
        // A speed of exactly -1 keeps the speed the unit already has.
        if (speed != -1) this.speed = speed;
        _dead = false;
    }

    protected override void Awake()
    {
        playerController = PlayerController.Instance;
        enemyManager = EnemyManager.Instance;
        _damageNumbers = playerController.GetComponent<DamageNumbers>();
        _onPlayerDeath = OnPlayerDeath;
        CollectRenderers();
    }

    protected override void OnEnable() => playerController.onPlayerDeath.Add(_onPlayerDeath!);

    protected override void OnDisable()
    {
        playerController.onPlayerDeath.Remove(_onPlayerDeath!);
        StopAllTasks();
        // The unit can be disabled in mid-flash; without this it would come out of the pool still
        // wearing the flash material.
        EndFlash();
        durationSlow = 0;
        knockBackFrame = 0;
        durationHit = 0;
    }

    public virtual void OnPlayerDeath() => ReturnToPool();

    private IEnumerator ShowLevelLook()
    {
        SetActive(allObjectEquip, false);
        yield return WaitCache.waitForFixedStep;
        // Cast to unsigned, a negative level turns huge, so one test rejects both ends. The level
        // is the index itself here, not level - 1 as in the wave table. A level without an entry
        // leaves the equipment off and the scale as it was.
        if ((uint)level >= (uint)levelObjDetail.Length) yield break;
        var detail = levelObjDetail[level];
        SetActive(detail.levelObj, true);
        SetLocalScale(detail.scaleValue);
    }

    private static void SetActive(GameObject[] objects, bool value)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i].SetActive(value);
    }

    public void SetLocalScale(float value)
    {
        physUnit.mainObj.localScale = new Vector3(value, value, value);
        if (bodyCollider != null) bodyCollider.radius = value;
    }

    protected override void FixedUpdate()
    {
        if (_flashSteps > 0 && --_flashSteps == 0) EndFlash();
        if (disableMoving || target == null) return;
        var to = target.pos2D - physUnit.pos2D;
        float length = to.Length();
        var direction = length > 0.00001f ? to / length : Vector2.Zero;
        physUnit.velocity = direction * TrueSpeed();
        physUnit.Face(direction);
        enemyManager.UpdateDistanceEnemy(this);
        AdvanceHitFx();
    }

    protected override void Update()
    {
        if (disableMoving) return;
        physUnit.Validate3DPos();
        Wobble();
    }

    /// <summary>One write a frame: a roll about the feet, each unit out of step with the next by its id.</summary>
    private void Wobble()
    {
        if (wobbleRig == null) return;
        float half = 0.5f * wobbleAngle * MathF.Sin((float)gameObject.engine.Clock.time * wobbleRate + id * 2.4f);
        var (sin, cos) = MathF.SinCos(half);
        wobbleRig.localRotation = new Quaternion(0, 0, sin, cos);
    }

    /// <summary>A knock-back runs away at full speed; a slow runs at 0.6 of it.</summary>
    private float TrueSpeed()
    {
        if (knockBackFrame > 0)
        {
            knockBackFrame--;
            return -speed;
        }
        if (durationSlow > 0)
        {
            durationSlow -= gameObject.engine.Clock.fixedDeltaTime;
            return speed * SLOW_FACTOR;
        }
        return speed;
    }

    private void AdvanceHitFx()
    {
        if (durationHit <= 0) return;
        durationHit -= gameObject.engine.Clock.fixedDeltaTime;
        if (durationHit > 0) return;
        durationHit = 0;
        SpawnFx(hitFx);
    }

    private void SpawnFx(ParticlesPool? template)
    {
        if (template == null) return;
        var fx = template.GetPooledInstance<ParticlesPool>(physUnit.pos3D);
        fx.transform.localScale = physUnit.mainObj.localScale;
    }

    /// <summary>A knock-back in progress is neither extended nor restarted.</summary>
    public void KnockBack(int x)
    {
        if (knockBackFrame == 0) knockBackFrame = x;
    }

    /// <summary>
    /// Replaces the time left instead of adding to it: 0.5 s given with 2 s left leaves 0.5 s.
    /// </summary>
    public void SlowEnemy(float duration) => durationSlow = duration;

    public void Kill()
    {
        // Takes the normal damage path, so the drop and the death callback happen as for any other
        // death.
        if (!isBoss) TakeDamage(maxHP);
    }

    /// <summary>Final damage from a skill; zero or fewer hit points left is death. A dead unit takes no more.</summary>
    public void TakeDamage(float damage)
    {
        if (_dead) return;
        hp -= damage;
        _damageNumbers?.Show(this, damage);
        if (!(durationHit > 0)) durationHit = HIT_FX_DELAY;
        if (hp > 0)
        {
            AudioManager.Play(GameSound.Hit);
            Flash();
            return;
        }
        Die();
    }

    private void Die()
    {
        _dead = true;
        Drop();
        SpawnFx(destroyFx);
        if (corpse != null) corpse.GetPooledInstance<EnemyCorpse>().Play(this);
        AudioManager.Play(GameSound.Die);
        var death = onDeath;
        onDeath = null;
        death?.Invoke(this);
        if (isBoss)
        {
            isBoss = false;
            playerController.WinGame();
        }
        // Far outside every contact and range, so the hero's contact with it ends at once.
        physUnit.pos2D = (target != null ? target.pos2D : physUnit.pos2D) + FarAway;
        ReturnToPool();
    }

    /// <summary>One item: a coin with the gold chance, else a gem carrying the experience.</summary>
    private void Drop()
    {
        var at = physUnit.pos3D;
        if (RandomGen.value < spawnGoldChange)
        {
            // The roll is already spent on a coin; with no coin template nothing drops, not even a
            // gem.
            if (goldItem == null) return;
            var coin = goldItem.GetPooledInstance<ItemGold>(at);
            coin.name = string.Format("ItemGold{0}", ItemGold._id);
            return;
        }
        if (expItem == null) return;
        var gem = expItem.GetPooledInstance<ItemExp>();
        gem.transform.position = at;
        gem.amountExp = expAmount;
        gem.name = string.Format("ItemExp{0}", ItemExp._id);
    }

    private void CollectRenderers()
    {
        var list = new List<MeshRenderer>();
        // Inactive children are included because equipment is switched on and off by level, and
        // whichever pieces are worn must flash too.
        physUnit.mainObj.gameObject.GetComponentsInChildren(list, includeInactive: true);
        _renderers = list.ToArray();
        _materials = new Material?[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _materials[i] = _renderers[i].material;
    }

    private void Flash()
    {
        if (flashMaterial == null) return;
        // Materials are swapped only when a flash starts; a hit during one just sets the count
        // back to 4.
        if (_flashSteps == 0)
            for (int i = 0; i < _renderers.Length; i++) _renderers[i].material = flashMaterial;
        _flashSteps = FLASH_STEPS;
    }

    private void EndFlash()
    {
        _flashSteps = 0;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].material = _materials[i];
    }
}
