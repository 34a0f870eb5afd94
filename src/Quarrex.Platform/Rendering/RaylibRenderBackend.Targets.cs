namespace Quarrex.Platform.Rendering;

/// <summary>Cameras that draw into render textures, drawn before the screen's cameras so the UI can show them.</summary>
internal sealed partial class RaylibRenderBackend
{
    private void DrawTargets(RenderSystem system, List<Camera> cameras)
    {
        foreach (var cam in cameras)
        {
            var target = cam.TargetTexture;
            if (target is null || target.IsDisposed || !target.Begin())
            {
                continue;
            }
            try
            {
                DrawCamera(system, cam, target.Width, target.Height, toScreen: false);
            }
            finally
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                target.End();
            }
        }
    }
}
