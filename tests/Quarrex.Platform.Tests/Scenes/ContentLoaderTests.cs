/*
 * Loads scenes and templates from JSON and checks the live objects that result: bound fields,
 * references by id, template overrides, generated children and converted assets. Most tests write
 * their files through ContentFixture, pass it to Start, load scene 0 and then require LastErrors
 * to be empty before looking at objects. That order matters, because binding problems are
 * collected there, and an early look would hide the cause behind a null. The last test reads the
 * shipped content instead.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public class ContentLoaderTests
{
    /// <summary>
    /// The comment and the trailing commas are part of the input, so the loader has to accept both.
    /// The head's "partner" names the id "core", which sits on the root, so each instance needs its
    /// own mapping from ids to objects.
    /// </summary>
    private const string Enemy = """
        // an enemy: a body with a head; the head's target points inside the template
        {
          "name": "Enemy", "tag": "Enemy", "layer": "Enemy",
          "components": [ { "type": "ContentTarget", "id": "core", "power": 5 } ],
          "children": [
            { "name": "Head", "id": "head", "transform": { "position": [0, 1.7, 0] },
              "components": [ { "type": "ContentProbe", "maxhealth": 2, "partner": "core", "stats": { "Armor": 1 } } ] },
          ],
        }
        """;

    /// <summary>
    /// Installs the loader before any scene is loaded. The caller owns the returned host and must
    /// dispose it, which the tests do with a using block inside the fixture's lifetime.
    /// </summary>
    private static (HeadlessHost Host, ContentLoader Loader) Start(ContentFixture content)
    {
        var host = new HeadlessHost();
        var loader = ContentLoader.Install(host.Engine, content.Root);
        return (host, loader);
    }

    [Fact]
    public void Fields_of_every_kind_bind_from_json()
    {
        using var content = new ContentFixture(("scenes/a.json", """
            {
              "objects": [
                {
                  "name": "Probe", "tag": "Crate", "layer": "Player", "active": true,
                  "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
                  "components": [ {
                    "type": "ContentProbe",
                    "maxhealth": 42, "speed": 1.5, "weight": 2.25, "big": 9000000000, "armed": true, "label": "boss",
                    "mode": "patrol", "size": [1, 2], "offset": { "x": 4, "z": 6 }, "tint4": [1, 2, 3, 4],
                    "turn": [0, 90, 0], "color": "#FF000080",
                    "counts": [1, 2, 3], "words": ["a", "b"], "points": [[1, 0, 0], { "y": 2 }],
                    "stats": { "Speed": 7 }, "range": { "Min": 1, "Max": 4 }, "optional": 3,
                    "secret": 11, "enabled": false,
                  } ],
                },
              ],
            }
            """));
        var (host, loader) = Start(content);
        using (host)
        {
            // Index 0 is the first scene in the build.json that the fixture generates from the
            // files passed to it.
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            var go = GameObject.Find("Probe")!;
            Assert.Equal("Crate", go.Tag);
            // The JSON says "Player"; the fixture's physics settings map that name to layer 8.
            Assert.Equal(8, go.Layer);
            Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
            // A single number for scale applies to the three axes, so 2 becomes (2, 2, 2).
            Assert.Equal(new Vector3(2), go.Transform.LocalScale);
            // A turn of 90 degrees about Y brings the forward axis onto +X; the small distance
            // allows for rounding in the trigonometry.
            Assert.True(Vector3.Distance(Vector3.UnitX, go.Transform.Forward) < 1e-5f);
            var p = go.GetComponent<ContentProbe>()!;
            // The value 9000000000 does not fit in an int, so it proves a 64-bit read. The mode
            // was written as "patrol", so enum names match without regard to case, unlike
            // component type names.
            Assert.Equal((42, 1.5f, 2.25, 9000000000L, true, "boss", ContentMode.Patrol), (p.maxhealth, p.speed, p.weight, p.big, p.armed, p.label, p.mode));
            // The offset was written as an object with x and z alone, and the missing y comes out
            // as 0.
            Assert.Equal((new Vector2(1, 2), new Vector3(4, 0, 6), new Vector4(1, 2, 3, 4)), (p.size, p.offset, p.tint4));
            Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), p.turn) < 0.01f);
            // The hex digits are read as red, green, blue, alpha: the last pair, 80, is 128,
            // giving an alpha of 128 / 255.
            Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.color);
            Assert.Equal([1, 2, 3], p.counts);
            Assert.Equal(["a", "b"], p.words);
            Assert.Equal([new Vector3(1, 0, 0), new Vector3(0, 2, 0)], p.points);
            // a nested object is filled in place: the field's other defaults survive
            Assert.Equal((3, 7f), (p.stats.Armor, p.stats.Speed));
            Assert.Equal((1f, 4f), (p.range.Min, p.range.Max));
            Assert.Equal(3f, p.optional);
            Assert.Equal(11, p.Secret);
            Assert.False(p.Enabled);
        }
    }

    [Fact]
    public void References_by_id_reach_objects_transforms_and_components_before_awake()
    {
        // The probe is listed before the objects it refers to, so references can't be resolved
        // while reading from top to bottom. The fields mix the accepted spellings: a bare id, a
        // "ref" object, a "ref" with a component name, and "id:Type".
        using var content = new ContentFixture(("scenes/a.json", """
            {
              "objects": [
                { "name": "Probe", "components": [ {
                    "type": "ContentProbe",
                    "target": { "ref": "b" }, "anchor": "b", "partner": { "ref": "b", "component": "ContentTarget" },
                    "anyComponent": "b:ContentTarget", "waypoints": ["a", "b"], "partners": ["tc", { "ref": "b" }],
                    "stats": { "Anchor": { "ref": "a" } }, "hittable": "b",
                } ] },
                { "name": "A", "id": "a" },
                { "name": "B", "id": "b", "components": [ { "type": "ContentTarget", "power": 1 }, { "type": "ContentTarget", "id": "tc", "power": 2 } ] },
              ],
            }
            """));
        var (host, loader) = Start(content);
        using (host)
        {
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            var p = GameObject.Find("Probe")!.GetComponent<ContentProbe>()!;
            var b = GameObject.Find("B")!;
            Assert.Same(b, p.target);
            // The field's type decides what an object id yields: the same "b" gives a GameObject
            // above and a Transform here.
            Assert.Same(b.Transform, p.anchor);
            // B holds two ContentTarget components, and asking by type picks the first, with power
            // 1.
            Assert.Same(b.GetComponents<ContentTarget>()[0], p.partner);
            Assert.Same(b.GetComponents<ContentTarget>()[0], p.anyComponent);
            Assert.Equal(["A", "B"], p.waypoints.Select(w => w.Name));
            // a component id names that very component, not the first of its type
            Assert.Equal([2, 1], p.partners.Select(x => x.power));
            Assert.Same(GameObject.Find("A")!.Transform, p.stats.Anchor);
            // An interface field is filled from a component that implements it, again the first
            // match on B.
            Assert.Same(p.partner, p.hittable);
            // Built inside Awake from target, partner and anchor, so three names mean the three
            // references were set by then.
            Assert.Equal("B|B|B", p.SeenInAwake);
        }
    }

    [Fact]
    public void Template_instances_take_overrides_and_keep_their_ids_apart()
    {
        // Override keys read as child, colon, component, dot, field; without a child part they
        // address the instance's root. "Head:active" and "Head:Transform.position" reach the
        // object's own state in the same way.
        using var content = new ContentFixture(
            ("templates/enemy.json", Enemy),
            ("scenes/a.json", """
            {
              "objects": [
                { "template": "templates/enemy.json", "id": "e1", "name": "Runner", "transform": { "position": [5, 0, 0] },
                  "overrides": {
                    "Head:ContentProbe.maxhealth": 9,
                    "Head:ContentProbe.stats.Speed": 4,
                    "Head:ContentProbe.range.Max": 2.5,
                    "Head:ContentProbe.target": { "ref": "marker" },
                    "ContentTarget.power": 8,
                    "Head:active": false,
                    "Head:Transform.position": [0, 2, 0],
                  } },
                { "template": "templates/enemy.json", "id": "e2" },
                { "template": "templates/enemy.json", "name": "Cut", "overrides": { "Head:ContentProbe.partner": null } },
                { "name": "Marker", "id": "marker", "components": [ { "type": "ContentProbe", "partner": "e1/core", "anchor": "e2/head" } ] },
              ],
            }
            """));
        var (host, loader) = Start(content);
        using (host)
        {
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            // The "or" belongs to the name pattern, so the parent check applies to both names. The
            // third instance is called "Cut" and is left out.
            var roots = host.Engine.Objects.Where(o => o.Transform.Parent is null && o.Name is "Runner" or "Enemy").ToList();
            Assert.Equal(2, roots.Count);
            var runner = roots.Single(r => r.Name == "Runner");
            var plain = roots.Single(r => r.Name == "Enemy");
            // The instance changed only its name and position, so tag and layer still come from
            // the template.
            Assert.Equal(("Enemy", 9), (runner.Tag, runner.Layer));
            Assert.Equal(new Vector3(5, 0, 0), runner.Transform.Position);
            var head = runner.Transform.Find("Head")!.GetComponent<ContentProbe>()!;
            // Speed was overridden inside stats while Armor keeps the template's 1, so a nested
            // override must not replace the whole object. The range is a struct, so its changed
            // copy has to be stored back in the field.
            Assert.Equal((9, 4f, 1, 2.5f), (head.maxhealth, head.stats.Speed, head.stats.Armor, head.range.Max));
            Assert.Equal("Marker", head.target!.Name);
            Assert.False(head.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(0, 2, 0), head.Transform.LocalPosition);
            Assert.Equal(8, runner.GetComponent<ContentTarget>()!.power);
            // each instance's internal reference points into that instance
            Assert.Same(runner.GetComponent<ContentTarget>(), head.partner);
            var plainHead = plain.Transform.Find("Head")!.GetComponent<ContentProbe>()!;
            Assert.Same(plain.GetComponent<ContentTarget>(), plainHead.partner);
            // The untouched instance still shows the template's 2 and 5, so the runner's overrides
            // did not leak into shared data.
            Assert.Equal((2, 5), (plainHead.maxhealth, plain.GetComponent<ContentTarget>()!.power));
            Assert.True(plainHead.GameObject.ActiveInHierarchy);
            // the scene reaches into instances through "instance/id"
            var marker = GameObject.Find("Marker")!.GetComponent<ContentProbe>()!;
            Assert.Same(runner.GetComponent<ContentTarget>(), marker.partner);
            // The id "head" belongs to an object, and the Transform field receives that object's
            // transform.
            Assert.Same(plain.Transform.Find("Head"), marker.anchor);
            // an override replaces a reference the template set
            Assert.Null(GameObject.Find("Cut")!.Transform.Find("Head")!.GetComponent<ContentProbe>()!.partner);
        }
    }

    [Fact]
    public void Template_references_give_one_cached_template_object_that_instantiates()
    {
        using var content = new ContentFixture(
            ("templates/enemy.json", Enemy),
            ("scenes/a.json", """
            { "objects": [
                { "name": "Spawner", "components": [ { "type": "ContentProbe",
                    "spawn": { "template": "templates/enemy.json" }, "spawnPart": { "template": "templates/enemy.json" } } ] },
                { "name": "Spawner2", "components": [ { "type": "ContentProbe", "spawn": { "template": "./templates/enemy.json" } } ] },
            ] }
            """));
        var (host, loader) = Start(content);
        using (host)
        {
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            var p = GameObject.Find("Spawner")!.GetComponent<ContentProbe>()!;
            var spawn = p.spawn!;
            Assert.True(spawn.IsTemplate);
            // Spawner2 wrote the path with a leading "./", so paths must be normalised before the
            // cache lookup or a second template would appear.
            Assert.Same(spawn, GameObject.Find("Spawner2")!.GetComponent<ContentProbe>()!.spawn);
            Assert.Same(spawn, loader.LoadTemplate("templates/enemy.json"));
            // A field typed as a component gets that component from the same cached template
            // object.
            Assert.Same(spawn.GetComponent<ContentTarget>(), p.spawnPart);
            // a template is never live: its components were not awoken and searches skip it
            Assert.Equal(LifeStage.Created, spawn.GetComponent<ContentTarget>()!.Stage);
            Assert.Null(GameObject.FindWithTag("Enemy"));
            var clone = GameObject.Instantiate(spawn);
            // The tag search found nothing before cloning and finds the clone now, so
            // instantiating a template yields a live object.
            Assert.Same(clone, GameObject.FindWithTag("Enemy"));
            // The copy's inner reference must point at its own root, not back into the template.
            Assert.Same(clone.GetComponent<ContentTarget>(), clone.Transform.Find("Head")!.GetComponent<ContentProbe>()!.partner);
            // templates survive scene loads
            host.Engine.LoadSceneNow(0);
            Assert.False(spawn.IsDestroyed);
            // The scene was loaded a second time, and its new Spawner must receive the cached
            // template rather than a fresh one.
            Assert.Same(spawn, GameObject.Find("Spawner")!.GetComponent<ContentProbe>()!.spawn);
        }
    }

    [Fact]
    public void Generators_build_structure_after_binding_and_overrides_and_it_is_awoken()
    {
        // The template asks for 2 crates and the scene overrides that to 4, so the child count
        // reveals whether generation ran too early. The link names a component listed after the
        // generator.
        using var content = new ContentFixture(
            ("templates/row.json", """
            { "name": "Row", "components": [ { "type": "ContentCrateRow", "count": 2, "spacing": 2, "link": "t" }, { "type": "ContentTarget", "id": "t", "power": 6 } ] }
            """),
            ("scenes/a.json", """
            { "objects": [ { "template": "templates/row.json", "overrides": { "ContentCrateRow.count": 4 } } ] }
            """));
        var (host, loader) = Start(content);
        using (host)
        {
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            var row = GameObject.Find("Row")!;
            Assert.Equal(4, row.Transform.ChildCount);
            // The last crate has index 3, and 3 * 2 spacing puts it at x = 6.
            Assert.Equal(new Vector3(6, 0, 0), row.Transform.GetChild(3).LocalPosition);
            var crate = row.Transform.Find("Crate3")!.GetComponent<ContentTarget>()!;
            // Power 6 comes through the link; a generator run before references were bound would
            // have left -1.
            Assert.Equal(6, crate.power);
            // No frame has run since the load, so a generated component should have reached Awake
            // and gone no further.
            Assert.Equal(LifeStage.Awake, crate.Stage);
        }
    }

    [Fact]
    public void Registered_converters_read_custom_asset_types()
    {
        // Registration goes through a static registry, so it outlasts this test's host and has to
        // be undone in the finally block.
        ContentRegistry.RegisterConverter(typeof(ContentSound), (json, ctx) =>
        {
            if (json.ValueKind != System.Text.Json.JsonValueKind.String)
            {
                // The converter reports the problem itself and returns null; the context adds the
                // file and the path to the offending value.
                ctx.Error("expected a sound file name");
                return null;
            }
            var name = json.GetString()!;
            // The key makes equal names share one object: the factory runs for the first
            // "boom.wav" and later requests get the cached sound.
            return ctx.GetOrLoadAsset("sound:" + name, () => new ContentSound { Clip = name });
        });
        try
        {
            using var content = new ContentFixture(("scenes/a.json", """
                { "objects": [ { "name": "S", "components": [ { "type": "ContentSoundUser", "sound": "boom.wav", "sounds": ["boom.wav", 3] } ] } ] }
                """));
            var (host, loader) = Start(content);
            using (host)
            {
                host.Engine.LoadSceneNow(0);
                // The number 3 in the array is the one bad value. It gives a single error with its
                // exact path, and the entries around it still bind.
                Assert.Equal(["content/scenes/a.json: objects[0].components[0].sounds[1]: expected a sound file name"],
                    loader.LastErrors.Select(e => e.ToString()));
                var user = GameObject.Find("S")!.GetComponent<ContentSoundUser>()!;
                Assert.Equal("boom.wav", user.sound!.Clip);
                Assert.Same(user.sound, user.sounds[0]);
            }
        }
        finally
        {
            ContentRegistry.UnregisterConverter(typeof(ContentSound));
        }
    }

    [Fact]
    public void A_template_may_refer_to_itself()
    {
        // Loading this template meets a reference to itself. The lookup has to hand back the
        // object still being built, since starting another load would never end.
        using var content = new ContentFixture(
            ("templates/splitter.json", """{ "name": "Splitter", "components": [ { "type": "ContentProbe", "spawnPart": { "template": "templates/splitter.json" } }, { "type": "ContentTarget" } ] }"""),
            ("scenes/a.json", """{ "objects": [ { "template": "templates/splitter.json" } ] }"""));
        var (host, loader) = Start(content);
        using (host)
        {
            host.Engine.LoadSceneNow(0);
            Assert.Empty(loader.LastErrors);
            var live = GameObject.Find("Splitter")!;
            // The live object's field leads to the template, not to the live object itself.
            var spawn = live.GetComponent<ContentProbe>()!.spawnPart!.GameObject;
            Assert.True(spawn.IsTemplate);
            // Inside the template the reference closes on itself, so following it again reaches
            // the same component.
            Assert.Same(spawn.GetComponent<ContentTarget>(), spawn.GetComponent<ContentProbe>()!.spawnPart);
        }
    }

    [Fact]
    public void The_shipped_first_level_loads_without_errors()
    {
        using var host = new HeadlessHost();
        var loader = ContentLoader.Install(host.Engine, ContentFixture.Shipped());
        // Loads index 1 of the shipped build list, so reordering the scenes there changes what
        // this test covers.
        host.Engine.LoadSceneNow(1);
        Assert.Empty(loader.LastErrors);
        Assert.Equal(loader.SceneName(1), SceneManager.GetActiveScene().Name);
        var ground = GameObject.Find("Ground")!;
        // The expected layer is looked up by name in the loaded settings, so renumbering layers in
        // the content does not break the check.
        Assert.Equal(ProjectSettings.Current.NameToLayer("Ground"), ground.Layer);
    }
}
