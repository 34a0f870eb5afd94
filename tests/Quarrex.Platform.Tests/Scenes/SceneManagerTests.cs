/*
 * Exercises scene changes in a headless engine with two tiny scenes. LoadSceneNow switches at once
 * and is used to set a starting scene; SceneManager.LoadScene only requests a change, which the
 * next RunFrame applies. SceneTransition builds on that by fading an overlay in, loading behind it
 * and fading out, which the tests follow frame by frame at 60 frames per second. A ContentLoader
 * must be installed on each host before its first load, as it supplies the scene list.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// The scenes get build indexes 0 and 1 in this order. A scene's name is its file name without
    /// folder and extension, so 'scenes/01-second.json' is loaded as '01-second'.
    /// </summary>
    private static ContentFixture TwoScenes() => new(
        ("scenes/00-first.json", """{ "objects": [ { "name": "First" } ] }"""),
        ("scenes/01-second.json", """{ "objects": [ { "name": "Second", "components": [ { "type": "ContentTarget" } ] } ] }"""));

    [Fact]
    public void A_load_by_index_is_applied_at_the_start_of_the_next_frame()
    {
        using var content = TwoScenes();
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        var loaded = new List<(int, string)>();
        SceneManager.SceneLoaded += s => loaded.Add((s.BuildIndex, s.Name));
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
        host.Engine.LoadSceneNow(0);
        var first = GameObject.Find("First")!;

        // Until a frame runs, the request has no visible effect: the old object is still found and
        // index 0 is still active. Code after a LoadScene call can therefore go on using the old
        // scene.
        SceneManager.LoadScene(1);
        Assert.Same(first, GameObject.Find("First"));
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.Equal((1, "01-second"), (SceneManager.GetActiveScene().BuildIndex, SceneManager.GetActiveScene().Name));
        var second = GameObject.Find("Second")!;
        Assert.Same(SceneManager.GetActiveScene(), second.Scene);
        // loaded before the frame's Starts, so the new scene's scripts start in that same frame
        Assert.Equal(LifeStage.Started, second.GetComponent<ContentTarget>()!.Stage);
        Assert.Equal([(0, "00-first"), (1, "01-second")], loaded);
    }

    [Fact]
    public void A_load_outside_the_build_list_is_an_error_not_a_crash()
    {
        using var content = TwoScenes();
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        using var log = Debug.Capture();
        // An unknown index and an unknown name each log their own message instead of throwing, and
        // after the frame no load is left pending.
        SceneManager.LoadScene(7);
        SceneManager.LoadScene("nowhere");
        host.RunFrame();
        Assert.False(host.Engine.SceneLoadPending);
        Assert.Contains("Cannot load scene 7: content/build.json has 2 scene(s).", log.Messages);
        Assert.Contains("Cannot load scene 'nowhere': it is not in content/build.json.", log.Messages);
    }

    [Fact]
    public void Objects_kept_with_dont_destroy_on_load_survive_and_the_rest_is_removed()
    {
        using var content = TwoScenes();
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        var kept = new GameObject("Kept");
        var child = new GameObject("KeptChild");
        // Only the parent is marked as kept, so the child survives through the hierarchy. It has
        // to be attached before the load to be covered.
        child.Transform.SetParent(kept.Transform);
        GameObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("Dropped");
        SceneManager.LoadScene("01-second");
        host.RunFrame();
        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.True(GameObject.Find("First") is null);
        Assert.NotNull(GameObject.Find("Second"));
    }

    [Fact]
    public void Scene_loaded_listeners_do_not_outlive_their_engine()
    {
        using var content = TwoScenes();
        var calls = 0;
        // The inner block disposes the first host before the second is created. SceneLoaded is
        // static, so a listener that survived this would count the second load too and make calls
        // 2.
        using (var first = new HeadlessHost())
        {
            ContentLoader.Install(first.Engine, content.Root);
            SceneManager.SceneLoaded += _ => calls++;
            first.Engine.LoadSceneNow(0);
        }
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_transition_fades_in_over_the_first_half_loads_and_fades_out_in_unscaled_time()
    {
        using var content = TwoScenes();
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        // a paused game still transitions
        Time.TimeScale = 0f;
        var color = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        Assert.False(SceneTransition.IsTransitioning);
        Assert.Equal(Color.Clear, SceneTransition.OverlayColor);

        SceneTransition.LoadScene(1, 1f, color);
        var alphas = new List<float>();
        var covering = new List<bool>();
        int? loadedAt = null;
        for (var frame = 1; frame <= 80; frame++)
        {
            host.RunFrame();
            alphas.Add(SceneTransition.OverlayColor.A);
            covering.Add(SceneTransition.IsCovering);
            if (loadedAt is null && SceneManager.GetActiveScene().BuildIndex == 1)
            {
                loadedAt = frame;
                // The last alpha belongs to the loaded frame and the one before it to the frame
                // before the load, which must already have the full 0.8.
                Assert.Equal(color.A, alphas[^2], 3);
            }
        }
        // the old scene is covered up to its load; from the loaded frame on the new one shows through the fading overlay
        Assert.All(covering.Take(30), Assert.True);
        Assert.All(covering.Skip(30), Assert.False);
        // 0.5 s at 60 fps: fully covered on frame 30, loaded behind the overlay on frame 31
        Assert.Equal(31, loadedAt);
        // Index 14 is frame 15, halfway through the 30 frames of fading in: 0.8 * 15 / 30 = 0.4.
        Assert.Equal(color.A * 15 / 30f, alphas[14], 3);
        // Zip pairs each frame with the next, 29 pairs for frames 1 to 30, so a single repeated or
        // falling alpha fails.
        Assert.True(alphas.Take(30).Zip(alphas.Skip(1).Take(29)).All(p => p.Second > p.First), "fades in steadily");
        Assert.True(alphas.Skip(30).Take(30).Zip(alphas.Skip(31).Take(29)).All(p => p.Second < p.First), "fades out steadily");
        // Index 44 is frame 45, the middle of fading out over frames 31 to 60, so the alpha is 0.4
        // again. The loop runs 20 frames longer to see the transition end.
        Assert.Equal(color.A * 15 / 30f, alphas[44], 3);
        Assert.False(SceneTransition.IsTransitioning);
        Assert.Equal(0f, alphas[^1]);
        var overlay = SceneTransition.Instance;
        // The overlay's object must outlive the scene load it covers, or the fade-out would be
        // lost with the old scene.
        Assert.True(overlay.GameObject.Persistent);
    }

    [Fact]
    public void A_transition_reports_its_colour_while_it_runs()
    {
        using var content = TwoScenes();
        using var host = new HeadlessHost();
        ContentLoader.Install(host.Engine, content.Root);
        SceneTransition.LoadScene(1, 0.5f, Color.Red);
        host.RunFrames(10);
        Assert.True(SceneTransition.IsTransitioning);
        var c = SceneTransition.OverlayColor;
        Assert.Equal((1f, 0f, 0f), (c.R, c.G, c.B));
        // Half of 0.5 s is 15 frames, so after 10 frames the alpha is 10 / 15 of red's full 1.
        Assert.Equal(10 / 15f, c.A, 3);
    }
}
