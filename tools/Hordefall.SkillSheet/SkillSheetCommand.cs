using System.Globalization;
using Hordefall.Content;
using Hordefall.Foundation;
using static Hordefall.Foundation.CommandLineArgs;

namespace Hordefall.SkillSheet;

public sealed class SkillSheetOptions
{
    public string? SheetFile { get; set; }
    public int? SkillId { get; set; }
    /// <summary>The folder holding skills.json; none means the source tree's content folder.</summary>
    public string? ContentDir { get; set; }
    public bool Help { get; set; }
}

/// <summary>
/// The designer's import: reads a sheet file of eight pasted rows and rewrites that skill's tables
/// in skills.json. A bad command line gives one error line, the usage and exit code 2; a sheet or
/// catalogue that cannot be used gives one error line and exit code 1, and writes nothing.
/// </summary>
public static class SkillSheetCommand
{
    public const string Usage =
        "usage: dotnet run --project tools/Hordefall.SkillSheet -- --import-skill-sheet FILE --skill-id N [--content DIR]\n" +
        "  --import-skill-sheet FILE  the eight rows of one skill, tab-separated as a spreadsheet copies them:\n" +
        "                             " + "dmg, dps, speed, aoe, cooldown, projectileCount, pierceCount, duration\n" +
        "  --skill-id N               the id of the active skill in skills.json whose tables are replaced\n" +
        "  --content DIR              the folder of skills.json (default: src/Hordefall/content of the source tree)\n" +
        "  --help                     show this help\n";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"error: {error}");
            stderr.Write(Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(Usage);
            return 0;
        }
        try
        {
            Import(options);
        }
        catch (Exception e) when (e is SkillSheetException or ContentException)
        {
            stderr.WriteLine($"error: {e.Message}");
            return 1;
        }
        stdout.WriteLine("Done");
        return 0;
    }

    private static void Import(SkillSheetOptions options)
    {
        var tables = SkillSheetFile.Read(options.SheetFile!);
        var folder = options.ContentDir ?? SourceContent.Find()
            ?? throw new SkillSheetException($"no src/Hordefall/content/{SkillCatalogEditor.FileName} found above " +
                                             $"{Directory.GetCurrentDirectory()}; give --content DIR");
        SkillCatalogEditor.ReplaceTables(new ContentLoader(folder), options.SkillId!.Value, tables);
    }

    /// <summary>Reads the arguments; on a bad one, error is the one-line reason (without "error: ").</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SkillSheetOptions options, out string error)
    {
        var o = options = new SkillSheetOptions();
        if (!CommandLineArgs.ReadAll(args, (string arg, IReadOnlyList<string> all, ref int i, out string e) =>
                Apply(o, arg, all, ref i, out e), out error))
            return false;
        if (o.Help) return true;
        if (o.SheetFile == null) return Fail("--import-skill-sheet FILE is required", out error);
        if (o.SkillId == null) return Fail("--skill-id N is required", out error);
        return true;
    }

    private static bool Apply(SkillSheetOptions o, string arg, IReadOnlyList<string> args, ref int i, out string error)
    {
        error = "";
        if (arg == "--help")
        {
            o.Help = true;
            return true;
        }
        if (arg is not ("--import-skill-sheet" or "--skill-id" or "--content"))
            return Fail($"unknown option '{arg}'", out error);
        if (!CommandLineArgs.TakeValue(arg, args, ref i, out var value, out error)) return false;
        switch (arg)
        {
            case "--import-skill-sheet": o.SheetFile = value; return true;
            case "--content": return CheckFolder(o, value, out error);
            default:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                    return Fail($"--skill-id needs a whole number, not '{value}'", out error);
                o.SkillId = id;
                return true;
        }
    }

    private static bool CheckFolder(SkillSheetOptions o, string folder, out string error)
    {
        error = "";
        if (!Directory.Exists(folder)) return Fail($"--content: the folder '{folder}' does not exist", out error);
        o.ContentDir = Path.GetFullPath(folder);
        return true;
    }
}

/// <summary>Finds the source tree's content folder, so the import edits the file that gets committed.</summary>
public static class SourceContent
{
    public static readonly string RelativePath = Path.Combine("src", "Hordefall", ContentLoader.FolderName);

    /// <summary>The first src/Hordefall/content holding skills.json above the working folder, else above the tool.</summary>
    public static string? Find() => FindAbove(Directory.GetCurrentDirectory()) ?? FindAbove(AppContext.BaseDirectory);

    public static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RelativePath);
            if (File.Exists(Path.Combine(candidate, SkillCatalogEditor.FileName))) return candidate;
        }
        return null;
    }
}
