namespace Quarrex.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clear depth and draw the level's sky (the background colour without one).</summary>
    Skybox,

    /// <summary>Clear to the camera's background colour.</summary>
    SolidColor,

    /// <summary>Clear depth only and draw over earlier cameras (the gun camera).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
