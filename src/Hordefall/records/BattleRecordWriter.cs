using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hordefall.Platform.Storage;

namespace Hordefall.Records;

/// <summary>
/// Appends battle records to battles.jsonl (one JSON object a line) and battles.csv (RFC 4180,
/// the header written when the file is made) in a folder it makes when missing. Each record is
/// written and closed at once, so a run stopped mid-way keeps every battle it finished.
/// </summary>
public sealed class BattleRecordWriter(string folder, Action<string>? warn = null)
{
    public const string JsonFile = "battles.jsonl";
    public const string CsvFile = "battles.csv";

    public const string CsvHeader =
        "battle,chapter,hero,heroLevel,upDamage,upHealth,upGold,result,seconds,level,levelAtBoss,bossAt,firstLevelUpAt,kills,peakEnemies," +
        "gold,goldAfter,revived,skills,bought,sampleStep,hp,levels,enemies";

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Folder { get; } = Path.GetFullPath(folder);

    private bool _failed;

    /// <summary>
    /// Appends the record to both files. A folder that stops taking records mid-run (removed,
    /// full, made read-only) is said once; the game plays on and the later records are dropped.
    /// </summary>
    public void Write(BattleRecord r)
    {
        if (_failed) return;
        try
        {
            Append(r);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            warn?.Invoke($"battle records cannot be written to {Folder} ({e.Message.ReplaceLineEndings(" ")}); this run's later battles are not recorded");
        }
    }

    private void Append(BattleRecord r)
    {
        Directory.CreateDirectory(Folder);
        var json = Path.Combine(Folder, JsonFile);
        var csv = Path.Combine(Folder, CsvFile);
        if ((CheckedFile.NotWritable(json) ?? CheckedFile.NotWritable(csv)) is { } problem) throw new FileCheckException(problem);
        File.AppendAllText(json, JsonLine(r) + "\n");
        bool fresh = !File.Exists(csv) || new FileInfo(csv).Length == 0;
        File.AppendAllText(csv, (fresh ? CsvHeader + "\r\n" : "") + CsvRow(r) + "\r\n");
    }

    /// <summary>
    /// Why records cannot be kept in the folder, or null when they can: it is made when missing and
    /// each record file is tried for writing, so a bad folder is refused at start and not when the
    /// first battle ends.
    /// </summary>
    public static string? Unusable(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            var existing = CheckedFile.NearestExisting(full);
            if (CheckedFile.KindOf(existing) is not (FileKind.Folder or FileKind.Unknown))
                return $"'{existing}' is not a folder";
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{full}' cannot be made: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}";
        }
        foreach (var name in new[] { JsonFile, CsvFile })
        {
            var file = Path.Combine(full, name);
            if (!CheckedFile.CanWrite(file, out var why)) return $"cannot write '{file}': {why}";
        }
        return null;
    }

    public static string JsonLine(BattleRecord r)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("battle", r.battle);
            w.WriteNumber("chapter", r.chapter);
            w.WriteString("hero", r.hero);
            w.WriteNumber("heroLevel", r.heroLevel);
            w.WriteStartObject("upgrades");
            foreach (var (name, level) in r.upgrades) w.WriteNumber(name, level);
            w.WriteEndObject();
            w.WriteString("result", Result(r));
            w.WriteNumber("seconds", r.seconds);
            w.WriteNumber("level", r.level);
            WriteOrNull(w, "levelAtBoss", r.levelAtBoss);
            WriteOrNull(w, "bossAt", r.bossAt);
            WriteOrNull(w, "firstLevelUpAt", r.firstLevelUpAt);
            w.WriteNumber("kills", r.kills);
            w.WriteNumber("peakEnemies", r.peakEnemies);
            w.WriteNumber("gold", r.gold);
            w.WriteNumber("goldAfter", r.goldAfter);
            w.WriteBoolean("revived", r.revived);
            WriteSkills(w, r.skills);
            WriteArray(w, "bought", r.bought, (x, s) => x.WriteStringValue(s));
            w.WriteNumber("sampleStep", r.sampleStep);
            WriteArray(w, "hp", r.hp, (x, v) => x.WriteNumberValue(v));
            WriteArray(w, "levels", r.levels, (x, v) => x.WriteNumberValue(v));
            WriteArray(w, "enemies", r.enemies, (x, v) => x.WriteNumberValue(v));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record's CSV row: the three upgrade levels in the menu's order, nulls as empty cells, lists joined by ';'.</summary>
    public static string CsvRow(BattleRecord r)
    {
        var cells = new List<string>
        {
            Number(r.battle), Number(r.chapter), r.hero, Number(r.heroLevel),
        };
        for (int i = 0; i < 3; i++) cells.Add(i < r.upgrades.Length ? Number(r.upgrades[i].level) : "");
        cells.AddRange([
            Result(r), Number(r.seconds), Number(r.level), r.levelAtBoss is { } l ? Number(l) : "",
            r.bossAt is { } b ? Number(b) : "", r.firstLevelUpAt is { } f ? Number(f) : "", Number(r.kills), Number(r.peakEnemies), Number(r.gold), Number(r.goldAfter),
            r.revived ? "true" : "false", string.Join(';', r.skills.Select(s => s.name + ":" + Number(s.level))),
            string.Join(';', r.bought), Number(r.sampleStep), Joined(r.hp), Joined(r.levels), Joined(r.enemies),
        ]);
        return string.Join(',', cells.Select(Quote));
    }

    /// <summary>RFC 4180: a cell holding a comma, a quote or a line break is quoted, its quotes doubled.</summary>
    public static string Quote(string cell) =>
        cell.AsSpan().IndexOfAny(",\"\r\n") < 0 ? cell : "\"" + cell.Replace("\"", "\"\"") + "\"";

    private static string Result(BattleRecord r) => r.win ? "win" : "loss";

    private static string Number<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);

    private static string Joined<T>(List<T> values) where T : IFormattable => string.Join(';', values.Select(Number));

    private static void WriteOrNull<T>(Utf8JsonWriter w, string name, T? value) where T : struct, IConvertible
    {
        if (value is { } v) w.WriteNumber(name, v.ToDouble(CultureInfo.InvariantCulture));
        else w.WriteNull(name);
    }

    private static void WriteSkills(Utf8JsonWriter w, List<SkillTaken> skills)
    {
        w.WriteStartArray("skills");
        foreach (var s in skills)
        {
            w.WriteStartObject();
            w.WriteString("name", s.name);
            w.WriteNumber("level", s.level);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteArray<T>(Utf8JsonWriter w, string name, List<T> values, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartArray(name);
        foreach (var v in values) write(w, v);
        w.WriteEndArray();
    }
}
