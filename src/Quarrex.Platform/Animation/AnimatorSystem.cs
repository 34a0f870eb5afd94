/*
 * Keeps one set per kind of animated component and walks them at two points of the frame.
 * Components enter and leave through the Add and Remove overloads, but registration alone does not
 * make them run, since each pass also checks IsActiveAndEnabled. AfterUpdate evaluates animators
 * before clip players, and AfterLateUpdate then solves the IK.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Drives animators and clip players after Update (scaled time unless unscaled), and two-bone IK after
/// LateUpdate so it corrects the animated pose. Added by the first animated component.
/// </summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly ActiveSet<Animator> _animators = new();
    private readonly ActiveSet<Animation> _players = new();
    private readonly ActiveSet<TwoBoneIK> _iks = new();

    public int Order => 100;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Animation;

    public static AnimatorSystem Current => Engine.Current.GetOrAddSystem(static () => new AnimatorSystem());

    /// <summary>
    /// Unlike Current, this does not create the system: it gives null when there is no engine or
    /// nothing has added the system yet.
    /// </summary>
    internal static AnimatorSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<AnimatorSystem>() : null;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(Animation a) => _players.Add(a);

    internal void Remove(Animation a) => _players.Remove(a);

    internal void Add(TwoBoneIK ik) => _iks.Add(ik);

    internal void Remove(TwoBoneIK ik) => _iks.Remove(ik);

    public void AfterUpdate()
    {
        foreach (var a in _animators.Snapshot())
        {
            if (a.IsActiveAndEnabled)
            {
                // Caught per animator, so an exception from one is logged and the others still
                // advance this frame.
                try
                {
                    a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        foreach (var p in _players.Snapshot())
        {
            if (p.IsActiveAndEnabled)
            {
                // Players take scaled time only; the unscaled choice above applies to animators.
                p.Step(Time.DeltaTime);
            }
        }
    }

    public void AfterLateUpdate()
    {
        foreach (var ik in _iks.Snapshot())
        {
            if (ik.IsActiveAndEnabled)
            {
                ik.Solve();
            }
        }
    }
}
