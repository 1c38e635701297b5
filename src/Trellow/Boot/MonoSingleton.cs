using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Trellow.Boot;

/// <summary>
/// A self-registering behaviour singleton: the first <typeparamref name="T"/> created becomes the instance, later
/// ones destroy their own object. The instance is held per engine runtime, so independent runtimes (one per thread
/// in tests and the simulator) each have their own; <see cref="lockObject"/> guards the lookup-or-create step.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static readonly PerRuntime<T> Instances = new();

    protected static readonly object lockObject = new();

    /// <summary>When true the singleton's object survives scene changes.</summary>
    public bool _dontDestroyOnLoad;

    /// <summary>The instance of the current runtime, or none; never searches.</summary>
    protected static T? _instance
    {
        get => Instances.Value;
        set => Instances.Value = value;
    }

    /// <summary>Whether the instance exists. Never searches and never logs.</summary>
    public static bool HasInstance => _instance is not null;

    /// <summary>The instance; when there is none yet, the first <typeparamref name="T"/> found in the loaded scenes.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is { } existing)
            {
                return existing;
            }

            lock (lockObject)
            {
                if (_instance is { } created)
                {
                    return created;
                }

                if (Runtime.CurrentOrNull is null)
                {
                    return null;
                }

                var found = EngineObject.FindObjectsOfType<T>();
                if (found.Count == 0)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "[MonoSingleton] You are trying to get not created instance of {0}", typeof(T).Name));
                    return null;
                }

                if (found.Count > 1)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "[MonoSingleton] Something went really wrong - there should never be more than 1 {0}!", typeof(T).Name));
                }

                _instance = found[0];
                return found[0];
            }
        }
    }

    /// <summary>
    /// Returns the instance, creating it on a new object named after the type when none exists; an unregistered
    /// <typeparamref name="T"/> already in the scene is taken instead, with an error.
    /// </summary>
    public static T? CreateInstance(bool dontDestroyOnLoad)
    {
        if (_instance is not null)
        {
            return _instance;
        }

        lock (lockObject)
        {
            if (_instance is not null || Runtime.CurrentOrNull is null)
            {
                return _instance;
            }

            var existing = EngineObject.FindObjectsOfType<T>();
            if (existing.Count > 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[MonoSingleton]: You trying to create instance of {0}, but it is already existing!", typeof(T).Name), existing[0].GameObject.Name);
                if (existing.Count > 1)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "[MonoSingleton]: Something went really wrong - there should never be more than 1 {0}!", typeof(T).Name));
                }

                _instance = existing[0];
                return _instance;
            }

            var holder = new GameObject(typeof(T).Name);
            var instance = holder.AddComponent<T>();
            _instance ??= instance;
            if (dontDestroyOnLoad)
            {
                EngineObject.DontDestroyOnLoad(holder);
            }

            return _instance;
        }
    }

    /// <summary>Called once on the instance right after it registered itself. Empty in the base.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        var current = _instance;
        if (current is null)
        {
            _instance = (T)this;
        }
        else if (!ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }

        var instance = _instance!;
        if (instance._dontDestroyOnLoad)
        {
            DontDestroyOnLoad(instance.GameObject);
        }

        instance.Init();
    }

    protected override void OnDestroy()
    {
        Instances.ClearIf((T)this);
    }

    public override void OnApplicationQuit() => _instance = null;
}
