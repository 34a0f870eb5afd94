using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Input;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayerTests
{
    [Fact]
    public void The_autoplayer_starts_the_level_and_aims_at_the_first_group()
    {
        using var game = new GameFixture();
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report));
        var gm = game.WaitForLevel();
        game.Host.RunUntil(() => gm.Gamestarted, 240, "the autoplayer taps to start");
        game.RunUntilControllable();
        var zoomed = false;
        game.Host.RunUntil(() => zoomed |= CanvasData.instance!.aim!.GameObject.ActiveSelf, 120, "it presses and the reticle shows");
        Assert.True(zoomed);
        Input.Source = new ScriptedInputSource();
    }
}
