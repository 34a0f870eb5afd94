using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;
using Quarrex.Window.Tests.Rendering;

namespace Quarrex.Window.Tests.Weapons;

/// <summary>The first level in a window with the gun and skin chosen, run to the first stop.</summary>
internal sealed class FirstLevel : IDisposable
{
    public FirstLevel(int gun, int skin)
    {
        Engine = new Engine(new EngineOptions { Seed = 3 });
        Store = KeyValueStore.InMemory();
        Store.SetInt("CurrentGunIndex", gun);
        Store.SetInt(gun + "selectedSkin", skin);
        SavedProgress.Store = Store;
        ContentLoader.Install(Engine, ContentLoader.FindContentRoot()!);
        Host = WindowRun.Open(Engine);
        Pointer = new ScriptedInputSource();
        Input.Source = Pointer;
        Engine.LoadSceneNow(0);
        Host.RunFrames(90);
        Pointer.Tap(CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        Host.RunFrames(5);
        for (var i = 0; i < 900 && Gamemanager.instance!.playercontroller is not { iscontrolable: true }; i++)
        {
            Host.RunFrame();
        }
        Host.RunFrames(30);
    }

    public Engine Engine { get; }

    public KeyValueStore Store { get; }

    public WindowHost Host { get; }

    public ScriptedInputSource Pointer { get; }

    public Gun Gun => Gamemanager.instance!.gun!;

    public static Vector2 Centre => new(UiScreen.Width / 2f, UiScreen.Height / 2f);

    /// <summary>
    /// Aims and saves that frame, then lifts the finger and saves the frame of the shot drawn with the muzzle light on.
    /// </summary>
    public (string Aiming, string Shot) ShootAndCatchTheLight(string name, Light light)
    {
        Pointer.Press(Centre);
        Host.RunFrames(40);
        var aiming = WindowRun.ScreenshotPath(name + "-aiming");
        Host.RunFrames(1, aiming);
        Pointer.Release();
        for (var i = 0; i < 6; i++)
        {
            var path = WindowRun.ScreenshotPath($"{name}-{i}");
            Host.RunFrames(1, path);
            // the light goes off in a frame after the one it was drawn in
            if (light.Enabled)
            {
                return (aiming, path);
            }
        }
        throw new Xunit.Sdk.XunitException("the muzzle light never came on");
    }

    /// <summary>Mean of r+g+b over a part of the picture given in fractions of its size.</summary>
    public static double Mean(Picture p, float x0, float y0, float x1, float y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(p.Height * y0); y < (int)(p.Height * y1); y += 3)
        {
            for (var x = (int)(p.Width * x0); x < (int)(p.Width * x1); x += 3)
            {
                var (r, g, b) = p.At(x, y);
                sum += r + g + b;
                n++;
            }
        }
        return sum / n;
    }

    public void Dispose()
    {
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
        Engine.Dispose();
        Store.Dispose();
    }
}
