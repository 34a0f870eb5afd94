using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Input;

/// <summary>Samples the input source once at the start of every frame, before the UI and scripts read it.</summary>
public sealed class InputSystem : IEngineSystem
{
    public int Order => -1000;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Input;

    public bool RunsWhilePaused => true;

    public void PollInput() => Input.Sample(Time.UnscaledDeltaTime);
}
