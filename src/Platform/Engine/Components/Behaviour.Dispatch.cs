/*
 * Drives a behaviour's lifecycle callbacks from changes in its object's state. Activation,
 * deactivation and teardown all go through SyncEnabled, which compares the wanted state with
 * EnabledState and calls back only when they differ. Nothing can be enabled until Awoken is set,
 * and once Teardown has set IsDestroyed, activation does nothing.
 */
namespace Engine;

public abstract partial class Behaviour
{
    internal void ObjectActivated()
    {
        if (IsDestroyed || Dying) return;
        if (!Awoken)
        {
            // Set before Awake runs, so a nested activation cannot run it twice and an Awake that
            // throws is not retried.
            Awoken = true;
            try { Awake(); }
            catch (Exception ex) { Runtime.ReportException(ex, this); }
        }
        SyncEnabled();
    }

    internal void ObjectDeactivated()
    {
        SyncEnabled();
        Runtime.Routines.StopAll(this);
    }

    /// <summary>Brings OnEnable/OnDisable in line with the live state; the flag flips before the callback so re-entry is safe.</summary>
    internal void SyncEnabled()
    {
        bool want = _enabled && Awoken && !Dying && !IsDestroyed && SceneObject.ActiveInHierarchy;
        if (want == EnabledState) return;
        EnabledState = want;
        if (want)
        {
            Runtime.Register(this);
            try { OnEnable(); }
            catch (Exception ex) { Runtime.ReportException(ex, this); }
        }
        else
        {
            try { OnDisable(); }
            catch (Exception ex) { Runtime.ReportException(ex, this); }
        }
    }

    /// <summary>Runs the end of life: OnDisable if needed, routines stopped, OnDestroy if it ever awoke.</summary>
    internal void Teardown()
    {
        if (IsDestroyed) return;
        // Makes SyncEnabled want false, so OnDisable runs here only if the behaviour was enabled.
        Dying = true;
        SyncEnabled();
        Runtime.Routines.StopAll(this);
        if (Awoken)
        {
            try { OnDestroy(); }
            catch (Exception ex) { Runtime.ReportException(ex, this); }
        }
        IsDestroyed = true;
    }

    internal void InvokeStart()
    {
        try { Start(); }
        catch (Exception ex) { Runtime.ReportException(ex, this); }
    }

    /// <summary>
    /// Has no catch of its own, unlike InvokeStart, so an exception from Update reaches the caller.
    /// </summary>
    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeTriggerEnter(Collider other)
    {
        if (!EnabledState || (Overridden & Callbacks.TriggerEnter) == 0) return;
        try { OnTriggerEnter(other); }
        catch (Exception ex) { Runtime.ReportException(ex, this); }
    }
}
