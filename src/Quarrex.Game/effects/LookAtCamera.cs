using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>A billboard: mirrored along x and turned each frame to face the main camera.</summary>
public class LookAtCamera : Behaviour
{
    // a billboard with no collider under it only shows: its turn matters to the picture and to nothing else
    private bool _drawnOnly;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        _drawnOnly = GetComponentInChildren<Platform.Physics.Collider>(includeInactive: true) is null;
    }

    protected override void Update()
    {
        // without a window nothing is drawn, so a billboard that only shows need not turn
        if (_drawnOnly && !Graphics.HasWindow)
        {
            return;
        }
        if (Camera.Main is { } cam)
        {
            Transform.LookAt(cam.Transform.Position);
        }
    }
}
