/*
 * Writes small content trees to a ContentFixture, runs ContentValidator.ValidateAll over its root
 * and compares the returned error lines, which name the file and, where there is one, the JSON
 * path. Tests of a single scene go through ValidateObjects, while tests of other files write to
 * the fixture themselves. The custom scene check is registered on the static validator, so its
 * test has to remove it again whatever happens. The tests with a HeadlessHost look at the live
 * engine instead: what validation leaves behind in it, and what a scene with errors still loads.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public class ContentValidationTests
{
    /// <summary>
    /// A second object for the reference tests, appended after the snippet and so found at
    /// objects[1]. It has a ContentProbe but no ContentTarget: a reference to 'b' binds to a
    /// GameObject field and fails on a ContentTarget field.
    /// </summary>
    private const string B = """{ "name": "B", "id": "b", "components": [ { "type": "ContentProbe" } ] }""";

    /// <summary>
    /// Puts the snippet into the objects array of scenes/a.json, so its first object is objects[0]
    /// in the error paths; the extra pairs are further files as path and text. The result is a list
    /// of strings and stays usable after the fixture is disposed on return.
    /// </summary>
    private static List<string> ValidateObjects(string objects, params (string, string)[] more)
    {
        // With two dollar signs a single brace is literal JSON and only the doubled braces are
        // replaced by the snippet.
        using var content = new ContentFixture([("scenes/a.json", $$"""{ "objects": [ {{objects}} ] }"""), .. more]);
        return ContentValidator.ValidateAll(content.Root);
    }

    /// <summary>
    /// Each row holds exactly one mistake, because the test also asserts that nothing else is
    /// reported. A row that needs two objects closes the first one itself, as the duplicate id rows
    /// do, and the rows ending in B have their mistake in the reference, not in B.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "NoSuchThing" } ] }""", "objects[0].components[0].type: unknown component type 'NoSuchThing'")]
    [InlineData("""{ "components": [ { "type": "Transform" } ] }""", "objects[0].components[0].type: every object has a Transform")]
    [InlineData("""{ "components": [ { "maxhealth": 1 } ] }""", "objects[0].components[0].type: a component needs a \"type\"")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "maxhealth": "ten" } ] }""", "objects[0].components[0].maxhealth: expected a number, found a string")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "maxhealth": 1.5 } ] }""", "objects[0].components[0].maxhealth: expected a whole number, found 1.5")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "speed": 1e39 } ] }""", "objects[0].components[0].speed: 1e39 is out of range for Single")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "maxhealth": 3000000000 } ] }""", "objects[0].components[0].maxhealth: 3000000000 is out of range for Int32")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "maxHealth": 3 } ] }""", "objects[0].components[0].maxHealth: ContentProbe has no field 'maxHealth' (did you mean 'maxhealth'?)")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "mode": "Sleep" } ] }""", "objects[0].components[0].mode: 'Sleep' is not a ContentMode (one of: Idle, Patrol, Attack)")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "offset": [1, 2] } ] }""", "objects[0].components[0].offset: expected an array of 3 numbers")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "offset": { "x": 1, "q": 2 } } ] }""", "objects[0].components[0].offset.q: unknown key")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "color": "red" } ] }""", "objects[0].components[0].color: 'red' is not a colour")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "counts": [1, "x"] } ] }""", "objects[0].components[0].counts[1]: expected a number, found a string")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "stats": { "Armor": true } } ] }""", "objects[0].components[0].stats.Armor: expected a number, found a bool")]
    [InlineData("""{ "children": [ { "components": [ { "type": "ContentProbe", "armed": 1 } ] } ] }""", "objects[0].children[0].components[0].armed: expected true or false, found a number")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "target": "ghost" } ] }""", "objects[0].components[0].target: no object or component with id 'ghost' in this file")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "target": 5 } ] }""", "objects[0].components[0].target: expected a reference to a GameObject")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "partner": "b" } ] }, """ + B, "objects[0].components[0].partner: 'b' has no ContentTarget")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "partner": { "ref": "b", "component": "ContentProbe" } } ] }, """ + B, "objects[0].components[0].partner.component: a ContentProbe does not fit a field of type ContentTarget")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "partner": { "ref": "b", "extra": 1 } } ] }, """ + B, "objects[0].components[0].partner.extra: unknown key")]
    [InlineData("""{ "components": [ { "type": "ContentProbe", "spawn": { "template": "templates/gone.json" } } ] }""", "objects[0].components[0].spawn: template file 'templates/gone.json' not found")]
    [InlineData("""{ "components": [ { "type": "ContentSoundUser", "sound": "boom.wav" } ] }""", "objects[0].components[0].sound: no way to read a field of type ContentSound")]
    [InlineData("""{ "id": "a" }, { "id": "a" }""", "objects[1].id: duplicate id 'a'")]
    [InlineData("""{ "id": "a" }, { "components": [ { "type": "ContentTarget", "id": "a" } ] }""", "objects[1].components[0].id: duplicate id 'a'")]
    [InlineData("""{ "template": "templates/nope.json" }""", "objects[0].template: template file 'templates/nope.json' not found")]
    [InlineData("""{ "template": "templates/ok.json", "overrides": { "Nope:ContentProbe.maxhealth": 1 } }""", "objects[0].overrides[\"Nope:ContentProbe.maxhealth\"]: no child 'Nope' in the template")]
    [InlineData("""{ "template": "templates/ok.json", "overrides": { "ContentTarget.power": 1 } }""", "objects[0].overrides[\"ContentTarget.power\"]: 'Ok' has no ContentTarget")]
    [InlineData("""{ "template": "templates/ok.json", "overrides": { "Child:ContentProbe.speed": "fast" } }""", "objects[0].overrides[\"Child:ContentProbe.speed\"]: expected a number, found a string")]
    [InlineData("""{ "template": "templates/ok.json", "overrides": { "Child:ContentProbe.nope": 1 } }""", "objects[0].overrides[\"Child:ContentProbe.nope\"]: ContentProbe has no field 'nope'")]
    [InlineData("""{ "name": "X", "compnents": [] }""", "objects[0].compnents: unknown key")]
    [InlineData("""{ "tag": "Boss" }""", "objects[0].tag: unknown tag 'Boss'")]
    [InlineData("""{ "layer": "Water2" }""", "objects[0].layer: unknown layer 'Water2'")]
    [InlineData("""{ "layer": 40 }""", "objects[0].layer: layer index must be 0–31")]
    [InlineData("""{ "transform": { "position": [0, 0, "x"] } }""", "objects[0].transform.position: expected an array of 3 numbers")]
    [InlineData("""{ "active": "yes" }""", "objects[0].active: expected true or false, found a string")]
    public void A_broken_snippet_is_reported_with_file_and_json_path(string objects, string expected)
    {
        // The template is written for every row, though only some refer to it. Its root 'Ok' has
        // no components and its child 'Child' has a ContentProbe. An override key with a 'Child:'
        // prefix therefore reaches the probe, while 'ContentTarget.power' without a prefix is
        // looked up on the root and fails there.
        var errors = ValidateObjects(objects, ("templates/ok.json", """{ "name": "Ok", "children": [ { "name": "Child", "components": [ { "type": "ContentProbe" } ] } ] }"""));
        // Only the start is compared, since some messages go on with a hint: an unknown tag, for
        // example, is followed by a note that tags are listed in settings/tags.json.
        Assert.Contains(errors, e => e.StartsWith("content/scenes/a.json: " + expected, StringComparison.Ordinal));
        // One mistake must not set off a second message; a field of the wrong type, for instance,
        // may not also be reported as missing or unbound.
        Assert.Single(errors);
    }

    [Fact]
    public void Every_error_of_a_file_is_collected_and_the_valid_rest_still_checks()
    {
        // The middle object is valid and refers to its own id, so it must add no line. It stands
        // between two broken ones to show that checking goes on past an error.
        var errors = ValidateObjects("""
            { "name": "A", "components": [ { "type": "ContentProbe", "maxhealth": "x", "speed": true, "target": "nobody" } ] },
            { "name": "Fine", "id": "fine", "components": [ { "type": "ContentProbe", "target": "fine" } ] },
            { "name": "C", "tag": "Nope", "components": [ { "type": "Missing" } ] }
            """);
        // The order is part of the expectation. The unresolved reference of objects[0] comes last,
        // after the errors of objects[2], because a reference may name an id declared further down
        // and can only be judged once the file has been read.
        Assert.Equal(
        [
            "content/scenes/a.json: objects[0].components[0].maxhealth: expected a number, found a string",
            "content/scenes/a.json: objects[0].components[0].speed: expected a number, found a bool",
            "content/scenes/a.json: objects[2].tag: unknown tag 'Nope' (tags are listed in settings/tags.json)",
            "content/scenes/a.json: objects[2].components[0].type: unknown component type 'Missing'",
            "content/scenes/a.json: objects[0].components[0].target: no object or component with id 'nobody' in this file",
        ], errors);
    }

    [Fact]
    public void Errors_inside_a_template_name_the_template_file_once_however_often_it_is_used()
    {
        // Two instances of one bad template give one line. Its path starts at the template's own
        // root, components[0], and not at objects[0] or objects[1] of the scene that uses it.
        var errors = ValidateObjects(
            """{ "template": "templates/bad.json" }, { "template": "templates/bad.json" }""",
            ("templates/bad.json", """{ "components": [ { "type": "ContentProbe", "maxhealth": "many" } ] }"""));
        Assert.Equal(["content/templates/bad.json: components[0].maxhealth: expected a number, found a string"], errors);
    }

    /// <summary>
    /// Each row replaces or adds one file beside a scene that is valid on its own. The two
    /// scenes/a.json rows replace that scene: one is cut off in the middle of an object and gets a
    /// line and column instead of a JSON path, the other is well-formed JSON whose root is an
    /// array.
    /// </summary>
    [Theory]
    [InlineData("scenes/a.json", """{ "objects": [ { "name": "A" """, "content/scenes/a.json: line 1, column")]
    [InlineData("scenes/a.json", """[ ]""", "content/scenes/a.json: a scene file is an object")]
    [InlineData("templates/loop.json", """{ "children": [ { "template": "templates/loop.json" } ] }""", "content/templates/loop.json: children[0].template: template 'templates/loop.json' contains an instance of itself")]
    [InlineData("build.json", """{ "scenes": ["scenes/a.json", "scenes/zz.json"] }""", "content/build.json: scenes[1]: scene file 'scenes/zz.json' not found")]
    [InlineData("settings/physics.json", """{ "layers": { "8": "Player", "40": "X" }, "ignore": [["Player", "Ghost"]] }""", "content/settings/physics.json: layers.40: layer index must be 0–31")]
    [InlineData("settings/physics.json", """{ "layers": { "8": "Player" }, "ignore": [["Player", "Ghost"]] }""", "content/settings/physics.json: ignore[0][1]: unknown layer 'Ghost'")]
    [InlineData("settings/input.json", """{ "axes": [ { "name": "Jump", "positive": "Spacebar" } ] }""", "content/settings/input.json: axes[0].positive: unknown key name 'Spacebar'")]
    [InlineData("settings/input.json", """{ "axes": [ { "name": "Look", "kind": "eyes" } ] }""", "content/settings/input.json: axes[0].kind: expected one of")]
    [InlineData("settings/tags.json", """{ "tags": ["Enemy", "Enemy"] }""", "content/settings/tags.json: tags[1]: duplicate tag 'Enemy'")]
    public void Broken_files_are_reported(string file, string text, string expected)
    {
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [] }"""));
        content.Write(file, text);
        var errors = ContentValidator.ValidateAll(content.Root);
        // Other errors may stand beside the expected one. The row with layer 40 also names the
        // undeclared layer 'Ghost', so its file holds two mistakes and a check for a single line
        // would not fit.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_scene_check_sees_each_built_scene_with_its_references_bound_and_adds_its_errors()
    {
        // Reports each probe labelled 'reject-me' together with the name of its target. An unbound
        // target would read 'points at nothing', so the text itself shows whether references were
        // bound before the check ran.
        static IEnumerable<ContentError> Check(string file, IReadOnlyList<GameObject> roots) =>
            roots.SelectMany(r => r.GetComponentsInChildren<ContentProbe>(true))
                .Where(p => p.label == "reject-me")
                .Select(p => new ContentError(file, p.GameObject.Name, $"points at {p.target?.Name ?? "nothing"}"));
        // The registration is static and outlasts this test. Without the removal in the finally
        // block, the check would also run in later validations in the same process.
        ContentValidator.AddSceneCheck(Check);
        try
        {
            // P refers to 'b' before B is declared, so binding has to work forwards. The probe in
            // scenes/z.json has no such label and must add no error when the check reaches that
            // scene.
            var errors = ValidateObjects("""{ "name": "P", "components": [ { "type": "ContentProbe", "label": "reject-me", "target": "b" } ] }, """ + B,
                ("scenes/z.json", """{ "objects": [ { "name": "Fine", "components": [ { "type": "ContentProbe" } ] } ] }"""));
            Assert.Equal(["content/scenes/a.json: P: points at B"], errors);
        }
        finally
        {
            // Removal takes the same method again: two delegates made from one static method
            // compare equal, so no reference to the first has to be kept. The assertion also shows
            // that the check was still registered.
            Assert.True(ContentValidator.RemoveSceneCheck(Check));
        }
    }

    [Fact]
    public void The_shipped_content_validates_without_errors()
    {
        // Runs over the real content, so an edit to a shipped file that the validator rejects
        // fails here with the error lines in the assertion message.
        Assert.Equal([], ContentValidator.ValidateAll(ContentFixture.Shipped()));
    }

    [Fact]
    public void Validation_inside_a_running_engine_leaves_no_objects_behind()
    {
        // The host comes first so that an engine is already current when validation builds scene
        // objects; this is the case in which they could end up among the game's own.
        using var host = new HeadlessHost();
        var before = host.Engine.Objects.Count;
        Assert.Equal([], ContentValidator.ValidateAll(ContentFixture.Shipped()));
        // The second count is taken after a frame, so that work the engine puts off until a frame
        // has been done as well.
        host.RunFrame();
        Assert.Equal(before, host.Engine.Objects.Count);
        // Validation must also leave an engine current, or static calls that rely on one would
        // fail afterwards.
        Assert.True(Engine.HasCurrent);
    }

    [Fact]
    public void A_broken_scene_logs_its_errors_and_loads_what_is_valid()
    {
        // Three mistakes are planted: text for speed, the unknown id 'ghost' and the unknown type
        // 'Missing'. The comma after the last object is not a fourth, since the load reports 3
        // errors and still builds both objects.
        using var content = new ContentFixture(("scenes/a.json", """
            { "objects": [
                { "name": "Good", "components": [ { "type": "ContentProbe", "maxhealth": 5, "speed": "fast", "target": "ghost" } ] },
                { "name": "Half", "components": [ { "type": "Missing" }, { "type": "ContentTarget", "power": 2 } ] },
            ] }
            """));
        using var host = new HeadlessHost();
        // Capturing has to begin before the load, because the messages checked below are logged
        // while the scene is built.
        using var log = Debug.Capture();
        ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        host.RunFrames(2);
        var good = GameObject.Find("Good")!.GetComponent<ContentProbe>()!;
        // A field that fails to read keeps its default, here 0 for speed and null for target,
        // while maxhealth from the same component is applied.
        Assert.Equal((5, 0f, null), (good.maxhealth, good.speed, good.target));
        // The unknown component is skipped on its own: the ContentTarget after it in the same list
        // is still added and gets its power.
        Assert.Equal(2, GameObject.Find("Half")!.GetComponent<ContentTarget>()!.power);
        Assert.Contains("content/scenes/a.json: objects[0].components[0].speed: expected a number, found a string", log.Messages);
        Assert.Contains("content/scenes/a.json: objects[1].components[0].type: unknown component type 'Missing'", log.Messages);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("loaded with 3 error(s)"));
    }
}
