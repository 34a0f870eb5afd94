using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

/// <summary>Content that once crashed the validator, or passed it and then threw in play, and errors that were not one clear line.</summary>
public class ContentRobustnessTests
{
    private static List<string> Validate(string sceneText, params (string, string)[] more)
    {
        using var content = new ContentFixture([("scenes/a.json", sceneText), .. more]);
        return ContentValidator.ValidateAll(content.Root);
    }

    private static string Probe(string fields) => $$"""{ "objects": [ { "components": [ { "type": "ContentProbe", {{fields}} } ] } ] }""";

    [Theory]
    // text that is not valid UTF-16 is refused for the file, with the place
    [InlineData("""{ "objects": [ { "name": "\ud800" } ] }""", "content/scenes/a.json: objects[0].name: text that is not valid UTF-16")]
    [InlineData("""{ "objects": [ { "name": "ok\udc00" } ] }""", "content/scenes/a.json: objects[0].name: text that is not valid UTF-16")]
    [InlineData("""{ "objects": [ { "\ud800": 1 } ] }""", "content/scenes/a.json: objects[0][\"\\ud800\"]: text that is not valid UTF-16")]
    // numbers the game cannot use
    [InlineData("""{ "objects": [ { "transform": { "position": [1e308, 0, 0] } } ] }""", "content/scenes/a.json: objects[0].transform.position[0]: 1e308 is out of range")]
    [InlineData("""{ "objects": [ { "transform": { "position": [1e400, 0, 0] } } ] }""", "content/scenes/a.json: objects[0].transform.position[0]: 1e400 is not a finite number")]
    [InlineData("""{ "objects": [ { "transform": { "scale": -1e30 } } ] }""", "content/scenes/a.json: objects[0].transform.scale: -1e30 is out of range")]
    [InlineData("""{ "objects": [ { "transform": { "rotation": { "y": 1e999 } } } ] }""", "content/scenes/a.json: objects[0].transform.rotation.y: 1e999 is not a finite number")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "offset": [0, 2e7, 0] } ] } ] }""", "content/scenes/a.json: objects[0].components[0].offset[1]: 2e7 is out of range")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "color": [0, 9, 0] } ] } ] }""", "content/scenes/a.json: objects[0].components[0].color[1]: 9 is not a colour channel")]
    // a key twice in one object: which one counts would be an accident of the reader
    [InlineData("""{ "objects": [ { "name": "a", "name": "b" } ] }""", "content/scenes/a.json: objects[0].name: the key appears twice")]
    // a record in a list is an object, never null
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "stats": null } ] } ] }""", "content/scenes/a.json: objects[0].components[0].stats: expected an object of ContentStats fields, found null")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "counts": null } ] } ] }""", "content/scenes/a.json: objects[0].components[0].counts: expected an array, found null")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "words": null } ] } ] }""", "content/scenes/a.json: objects[0].components[0].words: expected an array, found null")]
    // paths that cannot be files, or that name another kind of file; the error belongs to the file that refers
    [InlineData("""{ "objects": [ { "template": "templates/ok.json\u0000.json" } ] }""", "content/scenes/a.json: objects[0].template: template path")]
    [InlineData("""{ "objects": [ { "template": "scenes/b.json" } ] }""", "content/scenes/a.json: objects[0].template: 'scenes/b.json' is a scene file, not a template")]
    [InlineData("""{ "objects": [ { "template": "build.json" } ] }""", "content/scenes/a.json: objects[0].template: 'build.json' is the build list, not a template")]
    [InlineData("""{ "objects": [ { "template": "settings/tags.json" } ] }""", "content/scenes/a.json: objects[0].template: 'settings/tags.json' is a settings file, not a template")]
    [InlineData("""{ "objects": [ { "template": "templates/level.json" } ] }""", "content/scenes/a.json: objects[0].template: 'templates/level.json' is a scene file (it has \"objects\"), not a template")]
    [InlineData("""{ "objects": [ { "components": [ { "type": "ContentProbe", "spawn": { "template": "scenes/b.json" } } ] } ] }""", "content/scenes/a.json: objects[0].components[0].spawn: 'scenes/b.json' is a scene file, not a template")]
    // keys with quotes, backslashes and line breaks are escaped in the path, so it stays one line
    [InlineData("""{ "objects": [ { "a\"b": 1 } ] }""", "content/scenes/a.json: objects[0][\"a\\\"b\"]: unknown key")]
    [InlineData("""{ "objects": [ { "a\\b": 1 } ] }""", "content/scenes/a.json: objects[0][\"a\\\\b\"]: unknown key")]
    [InlineData("""{ "objects": [ { "line\nbreak": 1 } ] }""", "content/scenes/a.json: objects[0][\"line\\u000abreak\"]: unknown key")]
    // an invalid literal is reported at its place, not by quoting the rest of the file
    [InlineData("{ \"objects\": [ { \"active\": tru }, \n { \"name\": \"x\" }, \n { \"name\": \"y\" } ] }", "content/scenes/a.json: line 1, column")]
    public void Bad_content_is_one_clear_error_of_the_file_that_holds_it(string scene, string expected)
    {
        var errors = Validate(scene, ("scenes/b.json", """{ "objects": [] }"""), ("templates/ok.json", """{ "name": "Ok" }"""),
            ("templates/level.json", """{ "objects": [] }"""));
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(errors, e => Assert.DoesNotContain('\n', e));
        Assert.All(errors, e => Assert.True(e.Length < 400, e));
    }

    [Fact]
    public void A_nul_in_a_build_list_path_is_an_error_of_the_build_list()
    {
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [] }"""));
        content.Write("build.json", """{ "scenes": ["scenes/a.json", "scenes/a.json\u0000x"] }""");
        var errors = ContentValidator.ValidateAll(content.Root);
        Assert.Contains(errors, e => e.StartsWith("content/build.json: scenes[1]: scene file", StringComparison.Ordinal) && !e.Contains('\0'));
    }

    [Fact]
    public void A_long_pasted_value_is_shortened_in_the_message()
    {
        var errors = Validate(Probe($"\"label\": 3, \"mode\": \"{new string('w', 5000)}\""));
        var line = Assert.Single(errors, e => e.Contains("mode", StringComparison.Ordinal));
        Assert.InRange(line.Length, 50, 400);
        Assert.Contains("more characters", line);
    }
}
