using System.Numerics;
using Quarrex.Platform.Diagnostics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;
using Quarrex.Window;
using Raylib_cs;

namespace Quarrex.Bench;

/// <summary>
/// (b): a windowed frame of the boss level, uncapped, as the game runs it (engine step, drawing, present), against a
/// bare raylib loop replaying what that frame drew: the meshes, with the same shader programs (so the same lights),
/// the same camera matrices, one DrawMesh per mesh, a depth clear before a camera that only adds to the picture; the
/// sky quad with the sky program; the HUD's raylib calls as the UI made them; the sun's depth pass into the shadow
/// map, redrawn in the same share of frames as ours redraws it; and the same present.
/// </summary>
internal static class WindowFrame
{
    private const int BossLevel = 8;
    private const int Frames = 120;

    public static SideBySide.Row Measure(int rounds)
    {
        var content = ContentLoader.FindContentRoot() ?? throw new InvalidOperationException("No content folder found above the benchmark.");
        var data = Directory.CreateTempSubdirectory("quarrex-bench-").FullName;
        var ours = new List<double>();
        var bare = new List<double>();
        int meshes;
        int uiCalls;
        var shadowNote = string.Empty;
        var phases = string.Empty;
        try
        {
            using var session = GameSession.Start(new LaunchOptions { Scene = BossLevel, Uncapped = true }, content, data);
            using var host = new WindowHost(session.Engine, new WindowHostOptions { DataFolder = data, Uncapped = true });
            session.StartScene();
            // the boot scene hands over to the level; let loading leftovers and first draws pass
            for (var i = 0; i < 300 && session.Engine.ActiveScene.BuildIndex != BossLevel; i++)
            {
                host.RunFrame();
            }
            if (session.Engine.ActiveScene.BuildIndex != BossLevel)
            {
                throw new InvalidOperationException($"Scene {BossLevel} did not load.");
            }
            host.RunFrames(120);
            var backend = RenderSystem.Current.CaptureNextFrame() ?? throw new InvalidOperationException("The window drew no frame.");
            Quarrex.Platform.UI.UiRenderer.CaptureNext = true;
            host.RunFrame();
            var cameras = backend.Captured ?? throw new InvalidOperationException("The frame was not captured.");
            var ui = Quarrex.Platform.UI.UiRenderer.Captured ?? [];
            Quarrex.Platform.UI.UiRenderer.CaptureNext = false;
            var shadow = backend.CapturedShadow;
            // our frame keeps its shadow map while nothing in it moves; the bare loop redraws it as often
            var mapsBefore = backend.ShadowMapsDrawn;
            host.RunFrames(Frames);
            var shadowRate = (backend.ShadowMapsDrawn - mapsBefore) / (double)Frames;
            var bareFrame = 0;
            void Bare()
            {
                var redraw = shadow is not null && Math.Floor((bareFrame + 1) * shadowRate) > Math.Floor(bareFrame * shadowRate);
                bareFrame++;
                DrawBare(cameras, ui, redraw ? shadow : null);
            }
            meshes = cameras.Sum(c => c.Meshes.Count);
            uiCalls = ui.Count;
            shadowNote = shadow is null ? "no shadow map" : $"shadow map of {shadow.Casters.Count} casters redrawn in {shadowRate:0%} of frames";
            // one unkept pass of each side first, so both run their final code
            Time(() => host.RunFrame());
            Time(Bare);
            for (var round = 0; round < rounds; round++)
            {
                ours.Add(Time(() => host.RunFrame()));
                bare.Add(Time(Bare));
            }
            // where our frame's time goes, measured apart so the probe's clock reads stay out of the figures above
            var probe = new FrameProbe();
            session.Engine.Probe = probe;
            host.RunFrames(Frames);
            session.Engine.Probe = null;
            phases = string.Join(", ", Enumerable.Range(0, FramePhases.Count).Select(i => (Phase: (FramePhase)i,
                    Ms: SideBySide.Median(Enumerable.Range(0, probe.HistoryCount).Select(f => (double)probe.HistoryMs(f, (FramePhase)i)).ToList())))
                .Where(p => p.Ms >= 0.05).Select(p => $"{FramePhases.Key(p.Phase)} {p.Ms:0.0}"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
        return new SideBySide.Row("(b) boss-level window frame, uncapped", "ms", SideBySide.Median(ours), SideBySide.Median(bare), 1.3,
            $"{meshes} meshes, {uiCalls} UI draws, {shadowNote}, window 1280x720; our frame's phases (ms, median): {phases}");
    }

    private static double Time(Action frame)
    {
        var samples = new List<double>(Frames);
        for (var i = 0; i < Frames; i++)
        {
            var t0 = ProcessClock.Now;
            frame();
            samples.Add(ProcessClock.Ms(ProcessClock.Now - t0));
        }
        return SideBySide.Median(samples);
    }

    private static void DrawBare(List<RaylibRenderBackend.CameraDraw> cameras, List<UiRenderer.UiDraw> ui, RaylibRenderBackend.ShadowPass? shadow)
    {
        Raylib.BeginDrawing();
        if (shadow is not null)
        {
            DrawShadowPass(shadow);
        }
        Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 180, 255));
        foreach (var cam in cameras)
        {
            DrawCamera(cam);
        }
        DrawUi(ui);
        Raylib.EndDrawing();
    }

    private static void DrawCamera(RaylibRenderBackend.CameraDraw cam)
    {
        if (cam.DepthOnly)
        {
            RaylibGl.ClearDepth();
        }
        var (meshes, view, projection) = (cam.Meshes, cam.View, cam.Projection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        for (var i = 0; i < meshes.Count; i++)
        {
            if (i == cam.Opaque)
            {
                if (cam.Sky is { } sky)
                {
                    DrawSky(sky, view, projection);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
            var m = meshes[i];
            var material = m.Material;
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
                    RaylibGpuMesh.ToByte(m.Color.R), RaylibGpuMesh.ToByte(m.Color.G), RaylibGpuMesh.ToByte(m.Color.B), RaylibGpuMesh.ToByte(m.Color.A));
            }
            Raylib.DrawMesh(m.Mesh, material, Matrix4x4.Transpose(m.World));
        }
        if (meshes.Count == cam.Opaque && cam.Sky is { } lastSky)
        {
            DrawSky(lastSky, view, projection);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        PopPassState();
    }

    /// <summary>The sun's depth pass into the shadow map, back faces (front ones for mirrored casters), one DrawMesh each.</summary>
    private static void DrawShadowPass(RaylibRenderBackend.ShadowPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(pass.Framebuffer);
        Rlgl.Viewport(0, 0, RaylibRenderBackend.ShadowResolution, RaylibRenderBackend.ShadowResolution);
        RaylibGl.ClearDepth();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var (mesh, world, mirrored) in pass.Casters)
        {
            Rlgl.SetCullFace(mirrored ? 0 : 1);
            Raylib.DrawMesh(mesh, pass.Depth, Matrix4x4.Transpose(world));
        }
        Rlgl.DrawRenderBatchActive();
        PopPassState();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
    }

    /// <summary>After a 3D pass: back-face culling again, the pushed projection popped, no depth test.</summary>
    private static void PopPassState()
    {
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The sky as a bare program draws it: one clip-space quad at the back of the depth range, behind the opaque meshes.</summary>
    private static void DrawSky(Shader sky, Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float back = 0.999999f;
        Rlgl.Vertex3f(-1f, -1f, back);
        Rlgl.Vertex3f(1f, -1f, back);
        Rlgl.Vertex3f(1f, 1f, back);
        Rlgl.Vertex3f(-1f, 1f, back);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>The HUD's raylib calls replayed as they were made: rectangles, textured quads, lines of text, fans.</summary>
    private static void DrawUi(List<UiRenderer.UiDraw> ui)
    {
        if (ui.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var d in ui)
        {
            if (d.Text is { } text)
            {
                Raylib.DrawTextEx(d.Font!.Value, text, new Vector2(d.Dest.X, d.Dest.Y), d.Dest.Width, d.Dest.Height, d.Tint);
            }
            else if (d.Texture is { } texture)
            {
                Raylib.DrawTexturePro(texture, d.Source, d.Dest, Vector2.Zero, 0f, d.Tint);
            }
            else if (d.Fan is { } fan)
            {
                Rlgl.CheckRenderBatchLimit(fan.Length);
                Rlgl.SetTexture(d.FanTexture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(d.Tint.R, d.Tint.G, d.Tint.B, d.Tint.A);
                foreach (var v in fan)
                {
                    Rlgl.TexCoord2f(v.Z, v.W);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                Raylib.DrawRectangleRec(d.Dest, d.Tint);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
