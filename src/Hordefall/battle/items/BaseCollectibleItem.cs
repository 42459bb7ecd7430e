using System.Collections;
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Items;

/// <summary>
/// An item on the arena floor, pooled, with a 3D collider the magnet finds. Once caught it hops
/// away from the hero, rises, then flies into the hero and gives its value on arrival.
/// </summary>
public class BaseCollectibleItem : PooledObject
{
    public const float COLLECT_DISTANCE = 0.5f;
    public const float HOP_DURATION = 0.2f;
    public const float RISE_HEIGHT = 2f;
    public const float RISE_DURATION = 0.4f;
    public const float FLY_SPEED = 20f;

    /// <summary>On while the item waits, off once it is being collected.</summary>
    public SphereCollider3D itemCollider = null!;
    [NonSerialized] public PlayerController playerController = null!;

    /// <summary>The visible part, a child, so its idle motion leaves the item's own axes alone.</summary>
    public Transform? look;
    public float lookHeight;
    public float bobHeight;
    public float spinSpeed;
    public float pulse;
    /// <summary>A short trail that streams behind the item while the magnet pulls it in.</summary>
    public ParticleBurst? trail;

    [NonSerialized] private Action? _onPlayerDeath;
    [NonSerialized] private Action? _onRisen;
    [NonSerialized] private Tweener? _hop;
    [NonSerialized] private Tweener? _rise;
    [NonSerialized] private bool _collecting;
    [NonSerialized] private bool _readyToFly;

    /// <summary>Caught and on its way to the hero.</summary>
    public bool IsCollecting => _collecting;

    protected override void Awake()
    {
        playerController = PlayerController.Instance;
        _onPlayerDeath = OnPlayerDeath;
        _onRisen = () => _readyToFly = true;
    }

    protected override void OnEnable()
    {
        playerController.onPlayerDeath.Add(_onPlayerDeath!);
        itemCollider.enabled = true;
        _collecting = false;
        _readyToFly = false;
    }

    protected override void OnDisable()
    {
        playerController.onPlayerDeath.Remove(_onPlayerDeath!);
        StopAllTasks();
        // A parked item must not be dragged about by the hop of its last flight when it comes out again.
        _hop?.Kill();
        _rise?.Kill();
        _hop = _rise = null;
        trail?.Stop();
    }

    protected virtual void OnCollectItem() { }

    /// <summary>Switches the collider off and starts the flight; an item already on its way is left alone.</summary>
    public void StartCollectTask()
    {
        if (_collecting) return;
        _collecting = true;
        itemCollider.enabled = false;
        trail?.Play();
        StartTask(CollectFlight());
    }

    public void OnPlayerDeath()
    {
        playerController.onPlayerDeath.Remove(_onPlayerDeath!);
        ReturnToPool();
    }

    private IEnumerator CollectFlight()
    {
        bool firstPass = true;
        while (true)
        {
            var hero = playerController.pos3D;
            if (IsAtHero(transform.position, hero))
            {
                OnCollectItem();
                ReturnToPool();
                yield break;
            }
            if (firstPass)
            {
                firstPass = false;
                StartHop(hero);
            }
            bool ready = _readyToFly;
            yield return WaitCache.waitForFixedStep;
            if (ready) FlyTowards(playerController.pos3D);
        }
    }

    private static bool IsAtHero(Vector3 p, Vector3 hero) =>
        MathF.Abs(p.X - hero.X) <= COLLECT_DISTANCE && MathF.Abs(p.Y - hero.Y) <= COLLECT_DISTANCE
        && MathF.Abs(p.Z - hero.Z) <= COLLECT_DISTANCE;

    private void StartHop(Vector3 hero)
    {
        var p = transform.position;
        var away = Vector3.Normalize(p - hero);
        _hop = Tween.Move(transform, p + away, HOP_DURATION).SetLoops(2, LoopType.Yoyo);
        _rise = Tween.MoveY(transform, RISE_HEIGHT, RISE_DURATION).OnComplete(_onRisen!);
    }

    private void FlyTowards(Vector3 hero)
    {
        // The hop may end a frame after the rise; from here on the flight alone moves the item.
        _hop?.Kill();
        _hop = null;
        var p = transform.position;
        var dir = Vector3.Normalize(hero - p);
        transform.position = p + dir * (Time.fixedDeltaTime * FLY_SPEED);
    }

    protected override void Update()
    {
        if (look == null) return;
        var p = transform.position;
        float t = Time.time + p.X * 0.37f + p.Z * 0.61f;
        look.localPosition = new Vector3(0, lookHeight + bobHeight * MathF.Sin(t * 3f), 0);
        if (spinSpeed != 0) look.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * spinSpeed);
        if (pulse != 0) look.localScale = new Vector3(1 + pulse * MathF.Sin(t * 6f));
    }
}
