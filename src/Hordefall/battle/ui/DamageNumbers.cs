using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.UI;

/// <summary>
/// Damage numbers over hit enemies, from a fixed pool of outlined labels: a few at once, never
/// more, so a crowd under fire stays readable. Hits on an enemy while its number is young add to
/// that number (it pops) instead of stacking new ones; a hit with every label in use shows none.
/// A number rises and fades, and steps aside from the hero rather than covering it. The settings
/// switch turns them off.
/// </summary>
public sealed class DamageNumbers : Component
{
    public const int MAX_SHOWN = 6;
    public const float LIFETIME = 0.7f;
    /// <summary>A hit this soon after a number appeared on the same enemy adds to that number.</summary>
    public const float MERGE_WINDOW = 0.4f;
    private const float PopTime = 0.12f, Pop = 0.35f, FadeFrom = 0.65f, Gap = 6f;

    /// <summary>The pooled labels (at most <see cref="MAX_SHOWN"/> are used), built on the battle view.</summary>
    public Text[] labels = [];
    /// <summary>The hero's visible object, whose place on screen the numbers keep clear of.</summary>
    public Transform? hero;
    public Vector3 aboveEnemy = new(0, 1.4f, 0);
    /// <summary>How far a number rises over its life, in canvas units.</summary>
    public float rise = 46f;
    /// <summary>Half the width and the height of the hero's clear zone, in canvas units (its HP bar included).</summary>
    public Vector2 heroZone = new(56, 150);

    private struct Slot
    {
        public EnemyUnit? enemy;
        public int enemyId;
        public float amount, age;
        /// <summary>Canvas units it sits above its place, to clear the numbers already shown there.</summary>
        public float lift;
        public Vector3 at;
        public bool live;
    }

    [NonSerialized] private Slot[] _slots = [];
    [NonSerialized] private bool _shown = true;

    /// <summary>The labels in use now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Length; i++) if (_slots[i].live) n++;
            return n;
        }
    }

    /// <summary>Whether the player wants the numbers; follows the stored switch.</summary>
    public bool shown
    {
        get => _shown;
        set
        {
            _shown = value;
            if (!value) HideAll();
        }
    }

    /// <summary>The slots follow the labels, which the scene sets after adding the component.</summary>
    private void EnsureSlots()
    {
        int n = Math.Min(MAX_SHOWN, labels.Length);
        if (_slots.Length == n) return;
        _slots = new Slot[n];
        for (int i = 0; i < labels.Length; i++) labels[i].gameObject.SetActive(false);
    }

    protected override void OnEnable() => _shown = SettingData.DamageNumbersEnable;

    /// <summary>A hit of the given damage on the enemy: merged into its young number, else a new one if a label is free.</summary>
    public void Show(EnemyUnit enemy, float damage)
    {
        if (!_shown || damage <= 0 || !float.IsFinite(damage)) return;
        EnsureSlots();
        int free = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.live)
            {
                if (free < 0) free = i;
                continue;
            }
            if (slot.enemy != enemy || slot.enemyId != enemy.id || slot.age >= MERGE_WINDOW) continue;
            slot.amount += damage;
            slot.at = enemy.physUnit.pos3D;
            labels[i].text = NumberText.Of(slot.amount);
            labels[i].transform.localScale = new Vector3(1 + Pop);
            return;
        }
        if (free >= 0) Start(free, enemy, damage);
    }

    private void Start(int i, EnemyUnit enemy, float damage)
    {
        _slots[i] = new Slot { enemy = enemy, enemyId = enemy.id, amount = damage, at = enemy.physUnit.pos3D, live = true };
        labels[i].text = NumberText.Of(damage);
        labels[i].gameObject.SetActive(true);
        Place(i, Time.deltaTime);
        ClearOthers(i);
    }

    /// <summary>A new number that would lie on one already shown moves up above it, a few times at most.</summary>
    private void ClearOthers(int i)
    {
        for (int tries = 0; tries < MAX_SHOWN; tries++)
        {
            int other = Overlapped(i);
            if (other < 0) return;
            float step = labels[i].rect.y + labels[i].rect.height - labels[other].rect.y;
            _slots[i].lift += step;
            Place(i, Time.deltaTime);
        }
    }

    private int Overlapped(int i)
    {
        var a = labels[i].rect;
        for (int j = 0; j < _slots.Length; j++)
        {
            if (j == i || !_slots[j].live) continue;
            var b = labels[j].rect;
            if (a.x < b.x + b.width && a.x + a.width > b.x && a.y < b.y + b.height && a.y + a.height > b.y) return j;
        }
        return -1;
    }

    protected override void LateUpdate()
    {
        EnsureSlots();
        float dt = Time.deltaTime;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.live) continue;
            slot.age += dt;
            if (slot.age >= LIFETIME) End(i);
            else Place(i, dt);
        }
    }

    private void End(int i)
    {
        _slots[i].live = false;
        _slots[i].enemy = null;
        labels[i].gameObject.SetActive(false);
    }

    private void HideAll()
    {
        for (int i = 0; i < _slots.Length; i++) End(i);
    }

    private void Place(int i, float dt)
    {
        ref var slot = ref _slots[i];
        var label = labels[i];
        float t = slot.age / LIFETIME;
        float pop = slot.age < PopTime ? 1 + Pop * (1 - slot.age / PopTime) : 1;
        label.transform.localScale = new Vector3(MathF.Max(pop, label.transform.localScale.X - dt * 4));
        float alpha = t < FadeFrom ? 1 : 1 - (t - FadeFrom) / (1 - FadeFrom);
        label.color = label.color.WithAlpha(alpha);
        if (!ToCanvas(slot.at + aboveEnemy, out var p)) return;
        p.Y -= rise * t + slot.lift;
        var r = label.rect;
        label.rect = new Rect(p.X - r.width / 2, p.Y - r.height / 2, r.width, r.height);
        KeepOffHero(label);
    }

    /// <summary>A number whose box would lie on the hero moves sideways, away from the hero's middle, until it is clear.</summary>
    private void KeepOffHero(Text label)
    {
        if (hero == null || !ToCanvas(hero.position, out var feet)) return;
        var r = label.rect;
        // The label pops about its middle, so its drawn box is its rect scaled.
        float s = label.transform.localScale.X, halfW = r.width * s / 2, halfH = r.height * s / 2;
        float cx = r.x + r.width / 2, cy = r.y + r.height / 2;
        float left = feet.X - heroZone.X, right = feet.X + heroZone.X, top = feet.Y - heroZone.Y, bottom = feet.Y + 10;
        bool overlaps = cx - halfW < right && cx + halfW > left && cy - halfH < bottom && cy + halfH > top;
        if (!overlaps) return;
        cx = cx < feet.X ? left - halfW - Gap : right + halfW + Gap;
        label.rect = new Rect(cx - r.width / 2, r.y, r.width, r.height);
    }

    private bool ToCanvas(Vector3 world, out Vector2 canvas) => WorldToCanvas.TryProject(gameObject.engine, world, out canvas);
}

/// <summary>
/// Damage as short text, all made on first use and kept: whole numbers up to 9999, then thousands
/// ("12K") and millions ("3M"). Merged hits reach values no single hit has, so the whole bounded
/// set is made at once (some 350 KB) and a battle's numbers cost nothing after.
/// </summary>
public static class NumberText
{
    private const int Plain = 10000, Scaled = 1000;
    private static readonly string[] Units = Table(Plain, "");
    private static readonly string[] Thousands = Table(Scaled, "K");
    private static readonly string[] Millions = Table(Scaled, "M");

    public static string Of(float value)
    {
        float v = MathF.Max(1, MathF.Round(value));
        if (v < Plain) return Units[(int)v];
        if (v < Plain * 100f) return Thousands[(int)(v / 1000)];
        return Millions[(int)MathF.Min(Scaled - 1, v / 1e6f)];
    }

    private static string[] Table(int count, string suffix)
    {
        var table = new string[count];
        for (int n = 0; n < count; n++) table[n] = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return table;
    }
}
