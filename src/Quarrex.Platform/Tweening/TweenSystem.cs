using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tweening;

/// <summary>
/// Drives every tween of an engine: fixed-step tweens before each physics step, frame and unscaled tweens once a
/// frame after Update. Added to the engine by the first tween.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _tweens = new();
    private int _running;

    public int Order => -100;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Animation;

    /// <summary>The current engine's tween system, created on first use.</summary>
    public static TweenSystem Current => Engine.Current.GetOrAddSystem(static () => new TweenSystem());

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void BeforePhysicsStep(float dt) => Run(fixedStep: true, dt);

    public void AfterUpdate() => Run(fixedStep: false, 0f);

    internal int KillTarget(object target, bool complete)
    {
        var n = 0;
        // completing may start new tweens from OnComplete; only the ones here now are killed
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.IsBoundTo(target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many were active.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (_tweens[i].IsActive)
            {
                _tweens[i].Kill(complete);
                n++;
            }
        }
        return n;
    }

    private void Run(bool fixedStep, float fixedDt)
    {
        _running++;
        try
        {
            // tweens created by callbacks during this pass wait for the next one
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive)
                {
                    continue;
                }
                float dt;
                switch (t.UpdateMode)
                {
                    case UpdateMode.Fixed when fixedStep:
                        dt = fixedDt;
                        break;
                    case UpdateMode.Normal when !fixedStep:
                        dt = Time.DeltaTime;
                        break;
                    case UpdateMode.Unscaled when !fixedStep:
                        dt = Time.UnscaledDeltaTime;
                        break;
                    default:
                        continue;
                }
                try
                {
                    t.Step(dt);
                }
                catch (Exception ex)
                {
                    // a throwing callback would throw every frame: end that tween
                    t.KillSilently();
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0)
        {
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }
}
