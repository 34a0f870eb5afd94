/*
 * Checks how project settings travel from content files into the running engine.
 * ContentLoader.Install reads them, exposes them as loader.Settings, makes them
 * ProjectSettings.Current and passes layers, ignore pairs and gravity on to the static physics
 * classes. One test calls SettingsReader directly, with no engine. Because the current settings
 * are static, the last test checks that a new engine does not inherit those of the one before it.
 */
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public class ProjectSettingsTests
{
    /// <summary>
    /// Reads the values back from the physics side and compares them with the loader's settings.
    /// The Player–Enemy pair is the control: without it, a matrix that ignored all pairs would
    /// pass.
    /// </summary>
    [Fact]
    public void Opened_content_sets_the_physics_layers_and_matrix()
    {
        using var host = new HeadlessHost();
        var loader = ContentLoader.Install(host.Engine, ContentFixture.Shipped());
        var s = loader.Settings;
        int player = s.NameToLayer("Player"), ignore = s.NameToLayer("IgnoreCollisionWithPlayer"), enemy = s.NameToLayer("Enemy");
        Assert.Equal(player, Quarrex.Platform.Physics.LayerMask.NameToLayer("Player"));
        Assert.True(Quarrex.Platform.Physics.PhysicsSettings.GetIgnoreLayerCollision(player, ignore));
        Assert.False(Quarrex.Platform.Physics.PhysicsSettings.GetIgnoreLayerCollision(player, enemy));
        Assert.Equal(s.Gravity, Quarrex.Platform.Physics.Physics.Gravity);
    }

    [Fact]
    public void Opening_the_shipped_content_makes_its_settings_current()
    {
        using var host = new HeadlessHost();
        var loader = ContentLoader.Install(host.Engine, ContentFixture.Shipped());
        var s = ProjectSettings.Current;
        Assert.Same(loader.Settings, s);
        Assert.Empty(loader.LastErrors);
        foreach (var layer in new[] { "Default", "Player", "Enemy", "EnemiesBody", "Bullet", "IgnoreCollisionWithPlayer" })
        {
            // An unknown name gives -1, so any index from 0 up means the layer exists. The name is
            // passed as the failure message to show which one is missing.
            Assert.True(s.NameToLayer(layer) >= 0, layer);
        }
        Assert.Equal("Default", s.LayerNames[0]);
        Assert.Equal(ProjectSettings.LayerCount, s.LayerNames.Length);
        int player = s.NameToLayer("Player"), ignore = s.NameToLayer("IgnoreCollisionWithPlayer"), enemy = s.NameToLayer("Enemy");
        // Asked in both directions, because an ignore pair has to hold whichever layer comes
        // first.
        Assert.False(s.LayersCollide(player, ignore));
        Assert.False(s.LayersCollide(ignore, player));
        Assert.True(s.LayersCollide(player, enemy));
        // The unknown name must add no bit. Shifting by its -1 would go unnoticed at run time and
        // set bit 31, since C# masks the shift count to five bits.
        Assert.Equal((1 << player) | (1 << enemy), s.GetMask("Player", "Enemy", "NoSuchLayer"));
        Assert.Contains("Enemy", s.Tags);
        Assert.Contains("Untagged", s.Tags);
        Assert.Equal(-9.81f, s.Gravity.Y);
        Assert.True(host.Engine.SceneLoader!.SceneCount >= 2);
        Assert.Equal("00-boot", host.Engine.SceneLoader.SceneName(0));
    }

    /// <summary>
    /// Key axes carry the name of their positive key; the two mouse axes have no key and must read
    /// as null.
    /// </summary>
    [Theory]
    [InlineData("Fire1", InputAxisKind.Keys, "MouseLeft")]
    [InlineData("Fire2", InputAxisKind.Keys, "MouseRight")]
    [InlineData("Fire3", InputAxisKind.Keys, "LeftShift")]
    [InlineData("Jump", InputAxisKind.Keys, "Space")]
    [InlineData("Horizontal", InputAxisKind.Keys, "D")]
    [InlineData("Vertical", InputAxisKind.Keys, "W")]
    [InlineData("Mouse X", InputAxisKind.MouseX, null)]
    [InlineData("Mouse Y", InputAxisKind.MouseY, null)]
    public void The_shipped_input_axes_are_read(string name, InputAxisKind kind, string? positive)
    {
        var errors = new List<ContentError>();
        var s = SettingsReader.Read(ContentFixture.Shipped(), errors);
        Assert.Empty(errors);
        var axis = s.FindAxis(name)!;
        Assert.Equal((kind, positive), (axis.Kind, axis.Positive));
    }

    /// <summary>
    /// Both spellings must end at the same index: the name 'Enemy' is looked up and gives 9, the
    /// number 9 is taken directly.
    /// </summary>
    [Fact]
    public void Layers_are_named_or_numbered_in_scene_files()
    {
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [ { "name": "P", "layer": "Enemy" }, { "name": "Q", "layer": 9 } ] }"""));
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        Assert.Equal(9, Quarrex.Platform.Core.GameObject.Find("P")!.Layer);
        Assert.Equal(9, Quarrex.Platform.Core.GameObject.Find("Q")!.Layer);
    }

    [Fact]
    public void A_new_engine_starts_from_the_default_settings()
    {
        // The first engine must be disposed before the second is created. Its EnemiesBody layer is
        // then gone, giving -1, while layer 0 is still 'Default'.
        using (var first = new HeadlessHost())
        {
            ContentLoader.Install(first.Engine, ContentFixture.Shipped());
            Assert.True(ProjectSettings.Current.NameToLayer("EnemiesBody") >= 0);
        }
        using var host = new HeadlessHost();
        Assert.Equal(-1, ProjectSettings.Current.NameToLayer("EnemiesBody"));
        Assert.Equal("Default", ProjectSettings.Current.LayerNames[0]);
    }
}
