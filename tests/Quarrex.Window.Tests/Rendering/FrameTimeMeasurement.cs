/*
 * Times the same 2,000 boxes in four ways and writes one line of averages and ratios, asserting
 * nothing. The showcase is measured first, whole and then stripped to its boxes, through a real
 * engine and window host. Its first run also hands back the box matrices and the camera placement,
 * which the two bare raylib loops need to draw a matching view. Each measurement opens a window of
 * its own and closes it before the next starts, and runs untimed warm-up frames before the
 * stopwatch.
 */
using System.Diagnostics;
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>
/// One-off measurement, not a check: frame time of the showcase with 2,000 boxes against plain raylib loops drawing
/// the same boxes. Runs only with QUARREX_MEASURE_FRAMES=1 set (and a display).
/// </summary>
public sealed class FrameTimeMeasurement
{
    private const int Boxes = 2000;
    private const int Warmup = 60;
    private const int Frames = 300;

    private readonly ITestOutputHelper _output;

    public FrameTimeMeasurement(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact(OnlyWith = "QUARREX_MEASURE_FRAMES")]
    public void Showcase_with_2000_boxes_against_bare_raylib()
    {
        var ours = MeasureShowcase(boxesOnly: false, out var positions, out var camPos, out var camTarget, out var calls);
        var oursBare = MeasureShowcase(boxesOnly: true, out _, out _, out _, out var bareCalls);
        var mesh = MeasureBare(positions, camPos, camTarget, instancedCube: false);
        var cubes = MeasureBare(positions, camPos, camTarget, instancedCube: true);
        var line = FormattableString.Invariant(
            $"showcase+{Boxes} boxes: {ours:0.00} ms/frame ({calls} draw calls); the boxes alone on a plain background: {oursBare:0.00} ms ({bareCalls} calls); bare raylib DrawMesh x{Boxes}: {mesh:0.00} ms; bare raylib DrawCube x{Boxes}: {cubes:0.00} ms; ratio showcase/DrawMesh {ours / mesh:0.00}, showcase/DrawCube {ours / cubes:0.00}, boxes alone/DrawMesh {oursBare / mesh:0.00}, boxes alone/DrawCube {oursBare / cubes:0.00}");
        _output.WriteLine(line);
        Console.WriteLine(line);
    }

    /// <summary>
    /// The matrices and camera placement are read from the freshly built scene, before any frame
    /// runs. The return value is worked out before the two using variables are disposed, so closing
    /// the host and engine is not part of the time.
    /// </summary>
    private static double MeasureShowcase(bool boxesOnly, out List<Matrix4x4> boxes, out Vector3 camPos, out Vector3 camTarget, out int calls)
    {
        using var engine = new Engine();
        var scene = Showcase.Build(new ShowcaseOptions { BoxCount = Boxes });
        boxes = scene.Boxes.Select(b => b.Transform.LocalToWorldMatrix).ToList();
        camPos = scene.Camera.Transform.Position;
        camTarget = camPos + scene.Camera.Transform.Forward * 10f;
        if (boxesOnly)
        {
            // what the bare loops draw: the boxes, unlit by sky or fog, on a cleared background
            var keep = scene.Boxes.Concat([scene.Camera.GameObject, scene.Light.GameObject]).ToHashSet();
            // Walks a copy of the object list, so that switching objects off cannot disturb the
            // enumeration. The camera and light stay in the kept set, since without them the boxes
            // would have no view and no lighting.
            foreach (var go in engine.Objects.ToList())
            {
                if (!keep.Contains(go))
                {
                    go.SetActive(false);
                }
            }
            scene.Camera.ClearFlags = CameraClearFlags.SolidColor;
            RenderSettings.Fog = false;
        }
        using var host = new WindowHost(engine, new WindowHostOptions { Msaa = false });
        host.RunFrames(Warmup);
#pragma warning disable RS0030 // measuring wall time is the point
        var sw = Stopwatch.StartNew();
#pragma warning restore RS0030
        host.RunFrames(Frames);
        // This is the count for the last frame alone, not an average, whereas the time is spread
        // over all measured frames.
        calls = RenderSystem.Current.LastFrameDrawCalls;
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    private static double MeasureBare(List<Matrix4x4> boxes, Vector3 camPos, Vector3 camTarget, bool instancedCube)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        // raylib's own world is right-handed: mirror X so the boxes stand where the showcase puts them
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        // With row vectors, m * mirror places the box first and then flips it, so a box at x = 3
        // lands at x = -3. The transpose turns the result into the layout with the translation in
        // the last column, which DrawMesh takes.
        var transforms = boxes.Select(m => Matrix4x4.Transpose(m * mirror)).ToArray();
        // Only the position survives here, so the DrawCube loop draws unrotated cubes with a fixed
        // edge of 0.7 whatever the box's own matrix holds.
        var centres = boxes.Select(m => Vector3.Transform(Vector3.Zero, m * mirror)).ToArray();
        var camera = new Camera3D(camPos * new Vector3(-1f, 1f, 1f), camTarget * new Vector3(-1f, 1f, 1f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var colour = new Raylib_cs.Color(200, 120, 100, 255);
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            Raylib.BeginMode3D(camera);
            if (instancedCube)
            {
                foreach (var c in centres)
                {
                    Raylib.DrawCube(c, 0.7f, 0.7f, 0.7f, colour);
                }
            }
            else
            {
                foreach (var t in transforms)
                {
                    Raylib.DrawMesh(cube, material, t);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (var i = 0; i < Warmup; i++)
        {
            Frame();
        }
#pragma warning disable RS0030 // measuring wall time is the point
        var sw = Stopwatch.StartNew();
#pragma warning restore RS0030
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        // The mesh has buffers on the GPU, so it must be released while the window's GL context
        // still exists.
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return ms;
    }
}
