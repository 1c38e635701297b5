using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A component with a lifecycle. The runtime calls the hooks below on the main thread; all are empty by
/// default, so an override never needs to call the base.
/// <para>Creation: <see cref="Awake"/> once, when the object is first active in the hierarchy (at once for an
/// object created active, at activation for one created inactive or in a scene still loading), then
/// <see cref="OnEnable"/>. Deactivating the object or clearing <see cref="Enabled"/> calls
/// <see cref="OnDisable"/>; turning it back on calls <see cref="OnEnable"/> again.</para>
/// <para>Each frame (<c>Runtime.Tick</c>), in this order: input is sampled; zero or more fixed steps, each
/// running <see cref="FixedUpdate"/>, the physics step, then the contact and trigger callbacks of that step
/// (<see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>, <see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerExit"/>), then routines waiting for the fixed step; <see cref="Start"/> of behaviours
/// enabled since the last frame, once each, before their first Update or FixedUpdate; <see cref="Update"/>;
/// due delayed calls (<see cref="Invoke"/>); routines; <see cref="LateUpdate"/>; rendering; routines waiting
/// for the end of the frame; then deferred destroys, each running <see cref="OnDisable"/> (when enabled) and
/// <see cref="OnDestroy"/>; last, the preference store is flushed.</para>
/// <para>Within a phase behaviours run in the order they were created. Objects created during a phase join the
/// next phase that has not started yet. An exception in a hook is logged with the object's name; the frame
/// goes on.</para>
/// <para>App callbacks (<see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>,
/// <see cref="OnApplicationQuit"/>) run when the host reports the event, between frames.</para>
/// <para>Delayed calls run in scaled time (a zero time scale holds them) and keep running while the behaviour is
/// disabled; routines stop when the object is deactivated or destroyed.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _updatePaused;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCallbackDone;
    internal bool Registered;
    internal bool QueuedForStart;
    internal BehaviourHooks Hooks;

    // Where the behaviour sits in the runtime's list of each frame hook; -1 when it is not in it.
    private int _updateSlot = -1;
    private int _fixedUpdateSlot = -1;
    private int _lateUpdateSlot = -1;

    /// <summary>Enabled behaviours receive the frame hooks; changing it runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            NoteLookChange();
            if (!IsDestroyed)
            {
                GameObject.Runtime.Objects.RefreshBehaviour(this);
            }
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>
    /// Set while the behaviour's Update has nothing to do: the runtime then passes it by without calling it, in its
    /// place among the others once cleared. The other hooks run as usual. For behaviours that wait most frames
    /// for one event; default false.
    /// </summary>
    protected internal bool UpdatePaused
    {
        get => _updatePaused;
        set
        {
            if (_updatePaused == value)
            {
                return;
            }

            _updatePaused = value;
            if (!IsDestroyed)
            {
                GameObject.Runtime.Objects.Updaters.SetEnabled(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsLive => EnabledCallbackDone && !IsDestroyed;

    internal ref int SlotIn(BehaviourHooks hook)
    {
        if (hook == BehaviourHooks.Update)
        {
            return ref _updateSlot;
        }

        if (hook == BehaviourHooks.FixedUpdate)
        {
            return ref _fixedUpdateSlot;
        }

        return ref _lateUpdateSlot;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(string methodName, float time) =>
        GameObject.Runtime.Invokes.Schedule(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> scaled seconds, then every <paramref name="repeatRate"/>.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        GameObject.Runtime.Invokes.Schedule(this, methodName, time, repeatRate);

    /// <summary>Cancels the pending calls of the named method on this behaviour.</summary>
    public void CancelInvoke(string methodName) => GameObject.Runtime.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => GameObject.Runtime.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => GameObject.Runtime.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => GameObject.Runtime.Invokes.IsPending(this, null);

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields say (null: next frame;
    /// <see cref="Timing.WaitForSeconds"/>, <see cref="Timing.WaitForSecondsRealtime"/>,
    /// <see cref="Timing.WaitForFixedUpdate"/>, <see cref="Timing.WaitForEndOfFrame"/>, <see cref="Timing.WaitUntil"/>,
    /// <see cref="Timing.WaitWhile"/>, another <see cref="Coroutine"/> or a nested routine).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => GameObject.Runtime.Coroutines.Stop(routine);

    public void StopAllCoroutines() => GameObject.Runtime.Coroutines.StopAll(this);
}
