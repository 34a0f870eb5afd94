using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>Base of objects a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>A wait whose end the routine's owner decides each frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>Handle of a running routine; yield it to wait for the routine to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner)
    {
        Owner = owner;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal readonly Stack<System.Collections.IEnumerator> stack = new();
    internal WaitKind wait;
    internal float waitUntil;
    internal int resumeFrame;
    internal CustomYieldInstruction? custom;
    internal Coroutine? waitingFor;
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    EndOfFrame,
    FixedStep,
    Custom,
    Routine,
}
