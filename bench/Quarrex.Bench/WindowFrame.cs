using System.Numerics;
using Quarrex.Platform.Diagnostics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;
using Quarrex.Window;
using Raylib_cs;

namespace Quarrex.Bench;

/// <summary>
/// (b): a windowed frame of the boss level, uncapped, as the game runs it (engine step, drawing, present), against a
/// bare raylib loop drawing the meshes that frame drew, with the same shader programs (so the same lights), the same
/// camera matrices, one DrawMesh per mesh, and the same present.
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
            host.RunFrame();
            var cameras = backend.Captured ?? throw new InvalidOperationException("The frame was not captured.");
            meshes = cameras.Sum(c => c.Meshes.Count);
            // one unkept pass of each side first, so both run their final code
            Time(() => host.RunFrame());
            Time(() => DrawBare(cameras));
            for (var round = 0; round < rounds; round++)
            {
                ours.Add(Time(() => host.RunFrame()));
                bare.Add(Time(() => DrawBare(cameras)));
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
            $"{meshes} meshes, window 1280x720; our frame's phases (ms, median): {phases}");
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

    private static void DrawBare(List<RaylibRenderBackend.CameraDraw> cameras)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(120, 150, 180, 255));
        foreach (var cam in cameras)
        {
            DrawCamera(cam.Meshes, cam.View, cam.Projection);
        }
        Raylib.EndDrawing();
    }

    private static void DrawCamera(List<RaylibRenderBackend.DrawnMesh> meshes, Matrix4x4 view, Matrix4x4 projection)
    {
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
        foreach (var m in meshes)
        {
            var material = m.Material;
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
                    RaylibGpuMesh.ToByte(m.Color.R), RaylibGpuMesh.ToByte(m.Color.G), RaylibGpuMesh.ToByte(m.Color.B), RaylibGpuMesh.ToByte(m.Color.A));
            }
            Raylib.DrawMesh(m.Mesh, material, Matrix4x4.Transpose(m.World));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
