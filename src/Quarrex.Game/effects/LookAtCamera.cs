using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>A billboard: mirrored along x and turned each frame to face the main camera.</summary>
public class LookAtCamera : Behaviour
{
    protected override void Start() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void Update()
    {
        if (Camera.Main is { } cam)
        {
            Transform.LookAt(cam.Transform.Position);
        }
    }
}
