using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

/// <summary>Files parsed ahead in the background load exactly as files read at load time: same objects, same errors, every time.</summary>
public sealed class ContentPrefetchTests
{
    [Fact]
    public void Prefetched_scenes_and_templates_load_and_report_errors_as_if_read_then()
    {
        using var content = new ContentFixture(
            ("scenes/a.json", """{ "objects": [ { "template": "templates/crate.json", "name": "Placed" } ] }"""),
            ("scenes/b.json", """{ "objects": [ { "name": "Broken" ] }"""),
            ("templates/crate.json", """{ "name": "Crate", "tag": "Crate" }"""));
        using var host = new HeadlessHost();
        var loader = ContentLoader.Install(host.Engine, content.Root);
        loader.Prefetch([0, 1, 7]);

        host.Engine.LoadSceneNow(0);
        Assert.Empty(loader.LastErrors);
        Assert.Equal("Crate", GameObject.Find("Placed")!.Tag);

        // a broken file keeps being reported on every load, the first one served from the prefetch included
        host.Engine.LoadSceneNow(1);
        var first = loader.LastErrors.Select(e => e.ToString()).ToList();
        Assert.Single(first);
        Assert.Contains("scenes/b.json", first[0]);
        host.Engine.LoadSceneNow(1);
        Assert.Equal(first, loader.LastErrors.Select(e => e.ToString()));
    }
}
