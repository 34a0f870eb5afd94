using System.Collections;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Core;

/// <summary>Base of scripts and of engine components that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;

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
            Engine.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    // Physics messages; the physics layer calls them only on types that override them.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Calls the named method of this script after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Engine.Current.Scheduler.Invoke(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a routine that can wait (yield a wait object, null for the next frame, or another routine).</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Engine.Current.Scheduler.StopCoroutine(routine);
        }
    }

    public void StopAllCoroutines() => Engine.Current.Scheduler.StopAllCoroutines(this);
}
