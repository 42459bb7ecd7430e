/*
 * Copies an object and everything under it in two passes inside one lifecycle batch. CopyTree
 * builds the new objects and components and enters each original with its copy in a map;
 * CopyFields then fills the components by reflection, looking references up in that map. A field
 * may point at any object of the tree, so the map has to be complete before the first field is
 * copied.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Hordefall.Platform.Core;

/// <summary>
/// Copies a template's whole tree. Component fields are copied as designer data: values as they
/// are, arrays and lists as new collections, [Serializable] records as new records, references to
/// objects inside the copied tree pointed at their copies, and everything else (data assets,
/// materials, meshes, delegates) shared. Fields marked [NonSerialized] or readonly, and other
/// collections (dictionaries, sets, queues), start fresh.
/// </summary>
public sealed class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private readonly Engine _engine;

    internal TemplateCloner(Engine engine) { _engine = engine; }

    /// <summary>
    /// Given a component, copies its whole object and returns the matching component of the copy.
    /// Bad arguments throw before the batch is opened; a later failure still closes it.
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        if (!EngineObject.Exists(original)) throw new ArgumentException("Cannot copy a destroyed or absent object.");
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy {original.GetType().Name}."),
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _engine.Lifecycle.BeginBatch();
        try
        {
            var copyRoot = CopyTree(sourceRoot, map);
            // False keeps the template's local pose, which now counts from the new parent.
            if (parent != null) copyRoot.transform.SetParent(parent, false);
            foreach (var pair in map)
                if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map, 0);
            // Comes after the fields are filled, so whatever activation sets off sees the copied
            // data.
            _engine.Lifecycle.Activate(copyRoot);
            return (T)map[original];
        }
        finally { _engine.Lifecycle.EndBatch(); }
    }

    private GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { tag = source.tag, layer = source.layer };
        // Takes the object's own switch, not the inherited state: a child that is on under a
        // switched-off parent is copied as on.
        if (!source.activeSelf) copy.SetActive(false);
        var st = source.transform;
        copy.transform.localPosition = st.localPosition;
        copy.transform.localRotation = st.localRotation;
        copy.transform.localScale = st.localScale;
        map[source] = copy;
        map[st] = copy.transform;
        foreach (var c in source.components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledSilently(c.enabled);
            map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in st.children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map, int depth)
    {
        foreach (var f in PlanOf(source.GetType()))
        {
            var value = f.GetValue(source);
            // The test looks at the value, not the field's type, so a null dictionary is copied as
            // null over what the constructor made.
            if (StartsFresh(value)) continue;
            f.SetValue(target, CopyValue(value, map, depth));
        }
    }

    // Collections other than arrays and lists (dictionaries, sets, queues) are run-time state, not
    // designer data. Shared, the copies would write into each other's; so a copy keeps the one its
    // own constructor made.
    private static bool StartsFresh(object? value) =>
        value is IEnumerable and not string and not Array && !IsList(value.GetType()) && IsFrameworkType(value.GetType());

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields leaves out a base class's private fields, so each class is asked for its own.
        // The walk stops before Component, whose own fields are not copied.
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                                          | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly) fields.Add(f);
        return fields.ToArray();
    });

    /// <summary>
    /// depth counts the arrays, lists and records entered so far; from 8 on the value itself is
    /// shared, which ends cycles. A record that points at itself gives eight nested copies (depths
    /// 0 to 7), the last pointing at the source record. These copies are not entered in the map, so
    /// a list held by two fields becomes two lists.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject or Transform: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when depth < 8:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
                return copy;
            }
            case IList list when depth < 8 && IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || depth >= 8 || !type.IsDefined(typeof(SerializableAttribute), false) || value is Delegate || IsFrameworkType(type)) return value;
        // Needs a parameterless constructor, which may be private; without one this throws.
        var record = Activator.CreateInstance(type, true)!;
        CopyFields(value, record, map, depth + 1);
        return record;
    }

    private static bool IsFrameworkType(Type t) => t.Namespace != null && t.Namespace.StartsWith("System");
}
