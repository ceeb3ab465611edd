using System.Collections;

namespace Ragbrawl.Platform;

/// <summary>
/// A component with an <see cref="enabled"/> flag and hooks that the runtime calls.
///
/// Execution order of the hooks:
/// <list type="number">
/// <item><c>OnCreate</c> — once, when the component first comes to life in an active object:
///   at once for a component added outside a build, when its object is first activated for one
///   added to an inactive object, and for objects made by a template, a scene builder or a
///   <see cref="BuildScope"/> after the whole tree has been built, parents before children,
///   components in the order they were added.</item>
/// <item><c>OnEnable</c> — right after <c>OnCreate</c> (unless the component is disabled) and
///   every time the component or its object becomes active again.</item>
/// <item><c>OnStart</c> — once, before the component's first <c>OnPhysicsStep</c> or
///   <c>OnUpdate</c>: at the start of the next frame for components enabled between frames,
///   before the update phase for those enabled during the physics phase, and at the start of
///   the next frame for those enabled later in a frame.</item>
/// <item>Each frame: <c>OnPhysicsStep</c> before every physics step, then the step's
///   <c>OnContactBegin/OnContactStay</c> and <c>OnTriggerBegin/OnTriggerStay/OnTriggerEnd</c>
///   events (and <c>OnJointBreak</c>); then <c>OnUpdate</c>; then the timed routines that wait
///   for a frame, for seconds or for another routine; then <c>OnLateUpdate</c>; then drawing;
///   then the routines that wait for the end of the frame; then destroyed objects are removed
///   and a requested scene is loaded.</item>
/// <item><c>OnDisable</c> — when the component or its object stops being active, and at once
///   when it (or its object) is destroyed.</item>
/// <item><c>OnDestroy</c> — at the end of the frame in which it (or its object) was
///   destroyed, or when its scene is unloaded; only for components that were created.</item>
/// <item><c>OnApplicationPause(bool)</c> — when the host reports the window losing (true) or
///   regaining (false) focus; <c>OnApplicationQuit</c> — on orderly exit, before every scene is
///   unloaded. Both go to every enabled behaviour on an active object.</item>
/// </list>
/// An inactive or destroyed object runs no hooks and receives no events. Timed routines stop
/// when their object is destroyed or deactivated, or the component itself is destroyed;
/// disabling the component alone does not stop them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enabledState;        // OnEnable has run and OnDisable has not
    internal int updateSlot = -1, physicsSlot = -1, lateSlot = -1;
    internal List<Coroutine>? routines;
    internal HookMask hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (created) Engine.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && created && !IsDestroying && gameObject.activeInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnContactBegin(Collision2D collision) { }
    protected virtual void OnContactStay(Collision2D collision) { }
    protected virtual void OnTriggerBegin(Collider2D other) { }
    protected virtual void OnTriggerStay(Collider2D other) { }
    protected virtual void OnTriggerEnd(Collider2D other) { }
    protected virtual void OnJointBreak(Joint2D joint) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // Entry points the runtime uses to call the hooks.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallContactBegin(Collision2D collision) => OnContactBegin(collision);
    internal void CallContactStay(Collision2D collision) => OnContactStay(collision);
    internal void CallTriggerBegin(Collider2D other) => OnTriggerBegin(other);
    internal void CallTriggerStay(Collider2D other) => OnTriggerStay(other);
    internal void CallTriggerEnd(Collider2D other) => OnTriggerEnd(other);
    internal void CallJointBreak(Joint2D joint) => OnJointBreak(joint);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait.
    /// Yield <c>null</c> (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
    /// <see cref="EndOfFrame"/>, another routine, or a <see cref="Coroutine"/> handle.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
    }
}
