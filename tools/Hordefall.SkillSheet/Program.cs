namespace Hordefall.SkillSheet;

/// <summary>Imports one skill's pasted sheet rows into skills.json; see <see cref="SkillSheetCommand.Usage"/>.</summary>
public static class Program
{
    public static int Main(string[] args) => SkillSheetCommand.Run(args, Console.Out, Console.Error);
}
