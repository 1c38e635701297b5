/*
 * Copies a template in two passes that share one map from template objects to their counterparts.
 * CopyHierarchy first builds the whole inactive tree and fills the map; only then does CopyFields
 * run for the components, because a field may refer to an object anywhere in the tree. Each field
 * value goes through CopyContext.Remap, which picks its treatment by the ValueKind that Classify
 * gives its runtime type. Activation comes last, once fields, parent and placement are set. Field
 * lists, kinds and list constructors are cached for all threads, while the working tables belong
 * to one thread.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// Copies templates. Every component of the template's hierarchy is created anew and its fields are copied:
/// references into the template's own hierarchy are pointed at the copy's counterparts, arrays and lists are
/// copied with their elements remapped the same way, objects of [Serializable] classes are copied deeply, and
/// anything else (strings, outside objects, assets) is shared. Fields marked [NonSerialized] and events keep the
/// new component's initial values. Field lists are built once per type.
/// </summary>
internal static class Cloner
{
    private const int MaxDepth = 16;
    /// <summary>
    /// Holds the results of both CollectFields and CollectPlainFields. Their keys cannot clash:
    /// components classify as EngineObject, so they never reach the plain variant.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, ValueKind> KindCache = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListMakers = new();

    /// <summary>
    /// Null until the thread finishes its first copy, and while a copy is running.
    /// </summary>
    [ThreadStatic] private static CloneScratch? t_scratch;

    /// <summary>How a field's value of a given type is copied, worked out once per type.</summary>
    private enum ValueKind
    {
        /// <summary>Kept as it is: strings, primitives, enums, other value types, delegates.</summary>
        Shared,
        EngineObject,
        Array,
        List,
        Serializable,

        /// <summary>Any other object: shared with the template.</summary>
        Other,
    }

    /// <summary>
    /// Given a component, copies its whole object with all children and returns the matching
    /// component of the copy.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, float? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"Cannot copy '{original.GetType().Name}'.", nameof(original));
        if (original.IsDestroyed)
        {
            throw new DestroyedObjectException(original.Name);
        }

        // Taken for this copy: a copy started inside it (none is today) makes tables of its own.
        var scratch = t_scratch ?? new CloneScratch();
        // If the copy throws, the tables are not put back, so the next one starts with empty ones
        // instead of half-filled ones.
        t_scratch = null;
        var map = scratch.Map;
        var copyRoot = CopyHierarchy(sourceRoot, null, map);
        var context = new CopyContext(map, scratch.Copies);
        var pairs = scratch.Pairs;
        pairs.AddRange(map);
        foreach (var (source, target) in pairs)
        {
            // Transforms are left out because CopyHierarchy has already set their values and
            // parents.
            if (source is Component sc && sc is not Transform)
            {
                var copy = (Component)target;
                CopyFields(sc, copy, context);
                copy.OnCopied();
            }
        }

        // Must be read before TryReset, which empties the map.
        var result = (T)map[original];
        if (scratch.TryReset())
        {
            t_scratch = scratch;
        }

        // The parent is set before position and rotation, so that these are applied to the copy
        // where it finally hangs.
        if (parent is not null)
        {
            copyRoot.Transform.SetParent(parent, false);
        }

        if (position is { } p)
        {
            copyRoot.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copyRoot.Transform.Rotation = r;
        }

        copyRoot.Runtime.Objects.RefreshActive(copyRoot);
        return result;
    }

    private static GameObject CopyHierarchy(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var t = copy.Transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }

        // Local values are written after parenting, so they end up equal to the template's
        // whatever SetParent does to them.
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        // The copy is built inactive so no callback sees a half-copied hierarchy; the caller activates it.
        copy.ActiveInHierarchy = false;
        copy.SetActiveSelfSilently(source.ActiveSelf);

        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The new object already has its transform, mapped above. A destroyed component gets
            // no map entry, so a field referring to it keeps the template's reference.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor on the component type and throws without
            // one. It also gives the fields that are not copied their initial values.
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AttachComponent(clone, runLifecycle: false);
            if (clone is Behaviour b && component is Behaviour sb)
            {
                // The flag is stored in Behaviour, whose fields CollectFields leaves out, so it is
                // carried over here, without callbacks.
                b.SetEnabledSilently(sb.Enabled);
            }

            map[component] = clone;
        }

        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsDestroyed)
            {
                CopyHierarchy(children[i].GameObject, t, map);
            }
        }

        return copy;
    }

    private static void CopyFields(object source, object target, CopyContext context)
    {
        var fields = FieldCache.GetOrAdd(source.GetType(), CollectFields);
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            var value = field.GetValue(source);
            field.SetValue(target, context.Remap(value, field, 0));
        }
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var result = new List<FieldInfo>();
        // Climbs one class at a time because reflection on a derived type does not return the
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            // Stopping at the engine's core classes keeps lifecycle state such as Started and the
            // hook slots out of the copy. For an AudioSource, the fields behind Clip, Volume,
            // Pitch and Mute are collected, then Behaviour ends the walk.
            if (t.Assembly == typeof(Component).Assembly && t.Namespace == "Engine.Core")
            {
                break;
            }

            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly field keeps what the new component's constructor put there, so
                // contents added to a readonly list on the template do not carry over.
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                result.Add(field);
            }
        }

        return result.ToArray();
    }

    private sealed class CopyContext(Dictionary<object, object> map, Dictionary<object, object> copies)
    {
        private readonly Dictionary<object, object> _copies = copies;

        /// <summary>
        /// Depth is 0 for a component's own field and grows by one per array, list or serializable
        /// object entered; the field only serves the error message.
        /// </summary>
        public object? Remap(object? value, FieldInfo field, int depth)
        {
            if (value is null)
            {
                return null;
            }

            var type = value.GetType();
            var kind = KindCache.GetOrAdd(type, Classify);
            if (kind == ValueKind.Shared)
            {
                return value;
            }

            if (kind == ValueKind.EngineObject)
            {
                // An engine object outside the template's hierarchy has no entry and stays shared.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            }

            // Two fields holding the same list in the template thus share one list in the copy,
            // even across components.
            if (_copies.TryGetValue(value, out var existing))
            {
                return existing;
            }

            // Levels 0 to 15 are copied and a container at level 16 is shared. Engine objects and
            // containers already copied were resolved above, at any depth.
            if (depth >= MaxDepth)
            {
                Log.Error($"Instantiate: references nested deeper than 16 levels (a reference cycle?) through field '{field.DeclaringType?.Name}.{field.Name}' ({type.Name}); the copy shares that object with the template.");
                return value;
            }

            if (kind == ValueKind.Array)
            {
                var array = (Array)value;
                var copy = (Array)array.Clone();
                // Registered before its elements are visited, so a reference leading back here
                // finds this copy instead of recursing; lists and serializable objects do the
                // same.
                _copies[value] = copy;
                // Clone has already copied value elements, so an int array needs no further work.
                if (!type.GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), field, depth + 1), i);
                    }

                }

                return copy;
            }

            if (kind == ValueKind.List)
            {
                var source = (IList)value;
                var copy = ListMakers.GetOrAdd(type, ListMaker)(source.Count);
                _copies[value] = copy;
                for (var i = 0; i < source.Count; i++)
                {
                    copy.Add(Remap(source[i], field, depth + 1));
                }

                return copy;
            }

            if (kind == ValueKind.Serializable)
            {
                var copy = Activator.CreateInstance(type)!;
                _copies[value] = copy;
                foreach (var f in FieldCache.GetOrAdd(type, CollectPlainFields))
                {
                    f.SetValue(copy, Remap(f.GetValue(value), f, depth + 1));
                }

                return copy;
            }

            return value;
        }
    }

    // A list's constructor with a capacity, called directly: through Activator each copy of a list looked the
    // constructor up again and allocated for it.
    private static Func<int, IList> ListMaker(Type listType) =>
        typeof(Cloner).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(listType.GetGenericArguments()[0])
            .CreateDelegate<Func<int, IList>>();

    /// <summary>
    /// Found by name and bound to the element type in ListMaker, so its signature must keep
    /// matching Func&lt;int, IList&gt;.
    /// </summary>
    private static List<TItem> NewList<TItem>(int capacity) => new(capacity);

    private static ValueKind Classify(Type type)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum)
        {
            return ValueKind.Shared;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ValueKind.EngineObject;
        }

        // Structs are taken whole, without looking at references inside them. Delegates reach this
        // test as elements or through fields of a wider type, since delegate-typed fields are
        // never collected.
        if (type.IsValueType || typeof(Delegate).IsAssignableFrom(type))
        {
            return ValueKind.Shared;
        }

        if (type.IsArray)
        {
            return ValueKind.Array;
        }

        // Matches List<T> itself, not classes derived from it. It must precede the serializable
        // test, which List<T> would also pass.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ValueKind.List;
        }

        // The attribute is not inherited, so a subclass must carry it itself; without it or a
        // public parameterless constructor the object is shared.
        return type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null
            ? ValueKind.Serializable
            : ValueKind.Other;
    }

    private static FieldInfo[] CollectPlainFields(Type type)
    {
        var result = new List<FieldInfo>();
        // Unlike CollectFields, climbs through all base classes up to object, since plain objects
        // hold no engine state to leave out.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    result.Add(field);
                }
            }
        }

        return result.ToArray();
    }
}
