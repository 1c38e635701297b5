/*
 * Turns a clip event into method calls on the active behaviours of the animated object, then
 * passes the event to the owner itself. Fire looks up a Receiver for each behaviour's runtime type
 * and the event's function name; on a cache miss, Resolve finds the methods by reflection and
 * MakeReceiver wraps them in delegates. The cache is static, so animated objects share its
 * entries.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>Calls clip events by method name on an object's behaviours; methods are looked up once per type and name.</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// A null entry records that the type has no such method, so a failed search is not repeated
    /// either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();
    /// <summary>
    /// MakeReceiver is generic over a behaviour type known only at run time, so it has to be closed
    /// and invoked through reflection.
    /// </summary>
    private static readonly MethodInfo MakeReceiverMethod =
        typeof(AnimationEventDispatcher).GetMethod(nameof(MakeReceiver), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Fire(IAnimated owner, AnimationEvent animationEvent)
    {
        var go = owner.Owner;
        var components = go.ComponentList;
        var delivered = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var receiver = Cache.GetOrAdd((b.GetType(), animationEvent.FunctionName), static key => Resolve(key.Item1, key.Item2));
            if (receiver is null)
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as found and no
            // missing-receiver warning follows.
            delivered = true;
            // Caught per behaviour, so one that throws does not keep the event from those after
            // it.
            try
            {
                receiver.Call(b, animationEvent.StringParameter);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{go.Name} ({b.GetType().Name})");
            }
        }

        if (!delivered && !animationEvent.ReportedMissing)
        {
            animationEvent.ReportedMissing = true;
            Log.Warning($"Animation event '{animationEvent.FunctionName}' on '{go.Name}' has no receiver.", go.Name);
        }

        // The owner hears of the event after the behaviours, even when none of them received it.
        try
        {
            owner.OnClipEvent(animationEvent);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, go.Name);
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Behaviour, one declaring type at a
    /// time, because a private method of a base class is not returned by a lookup on the derived
    /// type. The ??= keeps the most derived match of each form, and the two forms may come from
    /// different classes.
    /// </summary>
    private static Receiver? Resolve(Type type, string name)
    {
        MethodInfo? plain = null;
        MethodInfo? withString = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            plain ??= t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            withString ??= t.GetMethod(name, flags, null, [typeof(string)], null);
        }

        if (plain is null && withString is null)
        {
            return null;
        }

        return (Receiver)MakeReceiverMethod.MakeGenericMethod(type).Invoke(null, [plain, withString])!;
    }

    private static Receiver MakeReceiver<T>(MethodInfo? plain, MethodInfo? withString) where T : Behaviour
    {
        Action<Behaviour>? callPlain = null;
        Action<Behaviour, string>? callString = null;
        if (plain is not null)
        {
            // Only a void method can bind to an Action; one that returns a value goes through
            // MethodInfo.Invoke and its result is dropped.
            if (plain.ReturnType == typeof(void))
            {
                // The null target makes an open delegate that takes the instance per call, so one
                // Receiver serves all behaviours of type T. The cast holds because the cache key
                // is the behaviour's exact type.
                var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, plain);
                callPlain = b => open((T)b);
            }
            else
            {
                callPlain = b => plain.Invoke(b, null);
            }
        }

        if (withString is not null)
        {
            if (withString.ReturnType == typeof(void))
            {
                var open = (Action<T, string>)Delegate.CreateDelegate(typeof(Action<T, string>), null, withString);
                callString = (b, s) => open((T)b, s);
            }
            else
            {
                callString = (b, s) => withString.Invoke(b, [s]);
            }
        }

        return new Receiver(callPlain, callString);
    }

    /// <summary>The callable forms of one method name: a string argument goes to the one-string form when there is one.</summary>
    private sealed class Receiver(Action<Behaviour>? plain, Action<Behaviour, string>? withString)
    {
        public void Call(Behaviour target, string? argument)
        {
            // With both forms present, a null argument picks the plain one; with only the string
            // form, null is passed as an empty string.
            if (withString is not null && (argument is not null || plain is null))
            {
                withString(target, argument ?? string.Empty);
            }
            else
            {
                // Not null here: Resolve makes no Receiver without at least one form, and the test
                // above takes the string form whenever plain is missing.
                plain!(target);
            }
        }
    }
}
