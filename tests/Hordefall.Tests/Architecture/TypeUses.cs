using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Hordefall.Tests.Architecture;

/// <summary>One class's use of another, both named as declared at the top level.</summary>
public readonly record struct TypeUse(string From, string To)
{
    public string FromNamespace => NamespaceOf(From);
    public string ToNamespace => NamespaceOf(To);

    public static string NamespaceOf(string fullName)
    {
        var dot = fullName.LastIndexOf('.');
        return dot < 0 ? "" : fullName[..dot];
    }
}

/// <summary>
/// Reads from the compiled assemblies which classes each class uses: its base and interfaces, its
/// fields, signatures and attributes, and every type, method and field its code names. Nested and
/// compiler-made types (lambdas, iterators, async state machines) count as the class around them,
/// so a use inside a lambda is its owner's use.
/// </summary>
public static class TypeUses
{
    public static IReadOnlyCollection<TypeUse> In(IEnumerable<string> assemblyPaths)
    {
        var uses = new HashSet<TypeUse>();
        foreach (var path in assemblyPaths)
        {
            using var module = ModuleDefinition.ReadModule(path);
            foreach (var type in module.GetTypes())
            {
                var from = TopLevelName(type);
                foreach (var used in UsedBy(type).SelectMany(NamedTypes))
                {
                    var to = TopLevelName(used);
                    if (to != from && !to.StartsWith('<'))
                        uses.Add(new TypeUse(from, to));
                }
            }
        }
        return uses;
    }

    /// <summary>The full names of the top-level types the assemblies declare.</summary>
    public static IReadOnlyCollection<string> Declared(IEnumerable<string> assemblyPaths)
    {
        var names = new HashSet<string>();
        foreach (var path in assemblyPaths)
        {
            using var module = ModuleDefinition.ReadModule(path);
            names.UnionWith(module.Types.Select(TopLevelName).Where(n => !n.StartsWith('<')));
        }
        return names;
    }

    private static IEnumerable<TypeReference> UsedBy(TypeDefinition type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.Interfaces) yield return i.InterfaceType;
        foreach (var a in Attributes(type)) yield return a;
        foreach (var p in type.GenericParameters)
            foreach (var c in p.Constraints) yield return c.ConstraintType;
        foreach (var field in type.Fields)
        {
            yield return field.FieldType;
            foreach (var a in Attributes(field)) yield return a;
        }
        foreach (var property in type.Properties) yield return property.PropertyType;
        foreach (var e in type.Events) yield return e.EventType;
        foreach (var method in type.Methods)
            foreach (var used in UsedBy(method))
                yield return used;
    }

    private static IEnumerable<TypeReference> UsedBy(MethodDefinition method)
    {
        yield return method.ReturnType;
        foreach (var p in method.Parameters) yield return p.ParameterType;
        foreach (var a in Attributes(method)) yield return a;
        if (!method.HasBody) yield break;
        foreach (var v in method.Body.Variables) yield return v.VariableType;
        foreach (var instruction in method.Body.Instructions)
            foreach (var used in UsedBy(instruction))
                yield return used;
    }

    /// <summary>Each attribute's type and the types it names (<c>typeof</c> arguments).</summary>
    private static IEnumerable<TypeReference> Attributes(ICustomAttributeProvider owner)
    {
        foreach (var a in owner.CustomAttributes)
        {
            yield return a.AttributeType;
            foreach (var arg in a.ConstructorArguments)
                if (arg.Value is TypeReference named) yield return named;
        }
    }

    private static IEnumerable<TypeReference> UsedBy(Instruction instruction)
    {
        switch (instruction.Operand)
        {
            case TypeReference t:
                yield return t;
                break;
            case MethodReference m:
                yield return m.DeclaringType;
                yield return m.ReturnType;
                foreach (var p in m.Parameters) yield return p.ParameterType;
                if (m is GenericInstanceMethod g)
                    foreach (var arg in g.GenericArguments) yield return arg;
                break;
            case FieldReference f:
                yield return f.DeclaringType;
                yield return f.FieldType;
                break;
        }
    }

    /// <summary>The named types inside a type: an array's element, a generic's type and its arguments.</summary>
    private static IEnumerable<TypeReference> NamedTypes(TypeReference type)
    {
        switch (type)
        {
            case null or GenericParameter or FunctionPointerType:
                yield break;
            case GenericInstanceType generic:
                foreach (var named in NamedTypes(generic.ElementType)) yield return named;
                foreach (var arg in generic.GenericArguments)
                    foreach (var named in NamedTypes(arg)) yield return named;
                yield break;
            default:
                if (Wrapped(type) is { } inner)
                    foreach (var named in NamedTypes(inner)) yield return named;
                else yield return type;
                yield break;
        }
    }

    /// <summary>The type an array, pointer, reference, pin or modifier wraps; null for a named type.</summary>
    private static TypeReference? Wrapped(TypeReference type) => type switch
    {
        ArrayType t => t.ElementType,
        ByReferenceType t => t.ElementType,
        PointerType t => t.ElementType,
        PinnedType t => t.ElementType,
        SentinelType t => t.ElementType,
        RequiredModifierType t => t.ElementType,
        OptionalModifierType t => t.ElementType,
        _ => null,
    };

    /// <summary>The outermost declaring type's full name, without a generic's arity.</summary>
    private static string TopLevelName(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return type.Namespace.Length == 0 ? name : type.Namespace + "." + name;
    }
}
