namespace Quarrex.Platform.Diagnostics;

/// <summary>Where a frame's time goes; each engine system reports its work under one of these.</summary>
public enum FramePhase
{
    /// <summary>Reading the input devices.</summary>
    Input,

    /// <summary>A built-in player working the scripted pointer.</summary>
    Autoplay,

    /// <summary>Component hooks, delayed calls and routines.</summary>
    Scripts,

    /// <summary>The physics step with its contact and trigger messages.</summary>
    Physics,

    /// <summary>Animators, tweens and navigation agents.</summary>
    Animation,

    /// <summary>Sound state.</summary>
    Audio,

    /// <summary>The world's drawing and the window's present.</summary>
    Drawing,

    /// <summary>UI layout, events and drawing.</summary>
    Ui,
}

public static class FramePhases
{
    public const int Count = 8;

    /// <summary>The name of a phase in the statistics document.</summary>
    public static string Key(FramePhase phase) => phase switch
    {
        FramePhase.Input => "input",
        FramePhase.Autoplay => "autoplay",
        FramePhase.Scripts => "scripts",
        FramePhase.Physics => "physics",
        FramePhase.Animation => "animation_navigation",
        FramePhase.Audio => "audio",
        FramePhase.Drawing => "drawing",
        _ => "ui",
    };
}
