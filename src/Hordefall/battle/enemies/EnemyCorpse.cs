using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// A dead enemy's model as it falls: a pooled copy of the kind's model that takes the unit's
/// pose and level look, tips over backwards, then shrinks into the ground and parks itself. The
/// unit has gone back to its own pool already, so its rules stay as they are.
/// </summary>
public sealed class EnemyCorpse : PooledObject
{
    public const float DURATION = 0.4f;
    private const float FallEnd = 0.55f;
    private const float ShrinkStart = 0.4f;

    /// <summary>The model's pieces, one for each of the unit's <see cref="EnemyUnit.allObjectEquip"/>, in the same order.</summary>
    public GameObject[] parts = [];
    public float duration = DURATION;
    /// <summary>A boss falls while the battle's clock stands still, so its fall runs on real time.</summary>
    public bool useUnscaledTime;

    [NonSerialized] private float _age;
    [NonSerialized] private float _scale;
    [NonSerialized] private Vector3 _at;
    [NonSerialized] private Quaternion _facing;
    [NonSerialized] private Action? _onPlayerDeath;

    protected override void Awake() => _onPlayerDeath = ReturnToPool;

    protected override void OnEnable() => PlayerController.Instance.onPlayerDeath.Add(_onPlayerDeath!);

    protected override void OnDisable() => PlayerController.Instance.onPlayerDeath.Remove(_onPlayerDeath!);

    /// <summary>Starts the fall from where the unit stands, with the pieces its level shows.</summary>
    public void Play(EnemyUnit unit)
    {
        var model = unit.physUnit.mainObj;
        _at = model.position;
        _facing = model.rotation;
        _scale = model.localScale.X;
        _age = 0;
        for (int i = 0; i < parts.Length && i < unit.allObjectEquip.Length; i++)
            parts[i].SetActive(unit.allObjectEquip[i].activeSelf);
        Pose(0);
    }

    protected override void Update()
    {
        _age += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        float k = _age / duration;
        if (k >= 1)
        {
            ReturnToPool();
            return;
        }
        Pose(k);
    }

    /// <summary>Tips back a quarter turn, faster as it goes; then shrinks and sinks to nothing.</summary>
    private void Pose(float k)
    {
        float fall = MathF.Min(1, k / FallEnd);
        float shrink = SmoothStep(ShrinkStart, 1, k);
        float scale = _scale * (1 - shrink);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * fall * fall);
        transform.localScale = new Vector3(scale, scale, scale);
        transform.SetPositionAndRotation(_at - new Vector3(0, 0.3f * _scale * shrink, 0), _facing * tilt);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
