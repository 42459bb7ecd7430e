using System.Text.RegularExpressions;

namespace Hordefall.Tests.Architecture;

/// <summary>
/// The uses that leave no trace in the built code: a constant is copied into its user, so only
/// the source shows that a class named it. Each file's class (its name up to the first dot) uses
/// every known type that its code names, plainly through its using lines and enclosing namespaces,
/// or by the full name. Comments are left out.
/// </summary>
public static partial class SourceUses
{
    public static IReadOnlyCollection<TypeUse> In(string sourceRoot, IReadOnlyCollection<string> knownTypes)
    {
        var known = knownTypes.ToHashSet();
        var byNamespace = knownTypes.ToLookup(TypeUse.NamespaceOf);
        var uses = new HashSet<TypeUse>();
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var code = Comment().Replace(File.ReadAllText(file), "");
            if (Namespace().Match(code) is not { Success: true } declared) continue;
            var ns = declared.Groups[1].Value;
            var from = ns + "." + Path.GetFileName(file).Split('.')[0];
            var names = Name().Matches(code).Select(m => m.Value).ToHashSet();
            foreach (var visible in Visible(ns, code))
                foreach (var type in byNamespace[visible])
                    if (names.Contains(type[(visible.Length + 1)..])) uses.Add(new TypeUse(from, type));
            foreach (Match dotted in Dotted().Matches(code))
                for (var name = dotted.Value; name.Contains('.'); name = name[..name.LastIndexOf('.')])
                    if (known.Contains(name)) uses.Add(new TypeUse(from, name));
        }
        uses.RemoveWhere(u => u.From == u.To);
        return uses;
    }

    /// <summary>The namespace itself, those around it and those its using lines bring in.</summary>
    private static IEnumerable<string> Visible(string ns, string code)
    {
        for (var n = ns; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "")
            yield return n;
        foreach (Match m in Using().Matches(code)) yield return m.Groups[1].Value;
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Name();

    [GeneratedRegex(@"\b[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex Dotted();
}
