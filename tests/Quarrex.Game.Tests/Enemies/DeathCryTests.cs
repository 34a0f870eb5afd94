/*
 * Checks in scene 5 that a giant's death sound stays silent when it loses health and plays once it
 * is killed.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

public class DeathCryTests
{
    [Fact]
    public void A_giant_cries_once_when_it_dies_not_when_it_is_hit()
    {
        using var game = new GameFixture(scene: 5);
        game.WaitForLevel();
        game.Host.RunFrames(5);
        var cry = GameObject.FindObjectsOfType<AudioPlayOndeath>(true).First();
        var giant = cry.GetComponent<EnemyController>()!;
        game.TapStart();
        game.Host.RunFrames(2);
        giant.health -= 10f;
        game.Host.RunFrames(2);
        Assert.False(cry.giant_Die!.IsPlaying);
        giant.killatonce();
        // No frame runs between the kill and this check, so the sound must start within killatonce
        // itself.
        Assert.True(cry.giant_Die.IsPlaying);
    }
}
