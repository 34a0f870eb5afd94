/*
 * Checks how data written for a state behaviour in an animator controller file is validated, bound
 * to fields and copied for each animator. ControllerWith places one behaviour entry in a small
 * controller whose Go trigger leads from Idle to Beep. The validation tests put that controller
 * into a temporary content folder and compare the reported paths and messages. The playing test
 * loads a scene, fires the trigger and reads the behaviours that added themselves to the static
 * Entered list, which has to be cleared beforehand. The last test parses controller text directly,
 * with no content folder behind it.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Tests.Scenes;

namespace Quarrex.Platform.Tests.Animation;

public enum BeepMode
{
    Once,
    Twice,
}

/// <summary>A state behaviour with data of every kind a controller file can give it.</summary>
public sealed class BeepOnEnter : StateMachineBehaviour
{
    /// <summary>
    /// Shared by all instances, since the test cannot reach the copies an animator makes; it has to
    /// be cleared before a run that counts entries.
    /// </summary>
    public static readonly List<BeepOnEnter> Entered = new();

    public AudioClip? clip;
    public float volume = 1f;
    public string label = "";
    public BeepMode mode;
    public GameObject? spawn;
#pragma warning disable CS0649 // set by the controller file
    /// <summary>
    /// Private but serialized, so a file can set it; its key there is "count", without the
    /// underscore.
    /// </summary>
    [SerializeField] private int _count;
#pragma warning restore CS0649

    /// <summary>
    /// Lets the tests read the private field after binding.
    /// </summary>
    public int Count => _count;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered.Add(this);
}

public class StateBehaviourDataTests
{
    private const string Beep = "test-beep";

    /// <summary>
    /// With two dollar signs, single braces stay plain JSON and the doubled ones insert the text as
    /// it is, so the entry can be an object or a bare 12. It lands in the second state of the first
    /// layer, hence paths that begin with layers[0].states[1].behaviours[0].
    /// </summary>
    private static string ControllerWith(string behaviour) => $$"""
        {
          "parameters": [ { "name": "Go", "type": "trigger" } ],
          "layers": [ { "name": "Base", "states": [
            { "name": "Idle", "transitions": [ { "to": "Beep", "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] },
            { "name": "Beep", "behaviours": [ {{behaviour}} ] }
          ] } ]
        }
        """;

    /// <summary>
    /// The controller path appears once in this text, and the missing file test swaps it by string
    /// replacement.
    /// </summary>
    private const string Scene = """{ "objects": [ { "id": "a", "components": [ { "type": "Animator", "Controller": "animations/beep.json" } ] } ] }""";

    private const string Prop = """{ "name": "Prop" }""";

    /// <summary>
    /// Runs before the first test uses the class, so the sound name is already known when a
    /// controller refers to it.
    /// </summary>
    static StateBehaviourDataTests() => SoundLibrary.Register(Beep, () => SoundSynth.Tone(Beep, 880f, 0.1f));

    /// <summary>
    /// Each entry breaks one rule: field name, value type, enum name, sound, object id, template
    /// file or the type itself. Field names are case sensitive, so "Volume" is refused with a hint,
    /// although enum values are accepted in any case, as "twice" is further down.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "BeepOnEnter", "Volume": 2 }""", "behaviours[0].Volume: BeepOnEnter has no field 'Volume' (did you mean 'volume'?)")]
    [InlineData("""{ "type": "BeepOnEnter", "volume": "loud" }""", "behaviours[0].volume: expected a number, found a string")]
    [InlineData("""{ "type": "BeepOnEnter", "mode": "Thrice" }""", "behaviours[0].mode: 'Thrice' is not a BeepMode (one of: Once, Twice)")]
    [InlineData("""{ "type": "BeepOnEnter", "clip": "no-such-sound" }""", "behaviours[0].clip: unknown sound 'no-such-sound'")]
    [InlineData("""{ "type": "BeepOnEnter", "clip": 3 }""", "behaviours[0].clip: expected a sound name, found a number")]
    [InlineData("""{ "type": "BeepOnEnter", "spawn": "ghost" }""", "behaviours[0].spawn: no object or component with id 'ghost' in this file")]
    [InlineData("""{ "type": "BeepOnEnter", "spawn": { "template": "templates/gone.json" } }""", "behaviours[0].spawn: template file 'templates/gone.json' not found")]
    [InlineData("""{ "type": "NoSuchBehaviour", "volume": 2 }""", "behaviours[0].type: unknown state behaviour 'NoSuchBehaviour'")]
    [InlineData("""{ "volume": 2 }""", "behaviours[0].type: missing")]
    [InlineData("""{ "type": 7 }""", "behaviours[0].type: expected a type name, found a number")]
    [InlineData("""12""", "behaviours[0]: expected a type name or an object with \"type\", found a number")]
    public void A_broken_behaviour_entry_is_reported_with_the_controller_file_and_json_path(string behaviour, string expected)
    {
        using var content = new ContentFixture(("scenes/a.json", Scene), ("animations/beep.json", ControllerWith(behaviour)));
        var errors = ContentValidator.ValidateAll(content.Root);
        // Matched by its beginning, so the message may go on after the expected text.
        Assert.Contains(errors, e => e.StartsWith("content/animations/beep.json: layers[0].states[1]." + expected, StringComparison.Ordinal));
        // One mistake gives one message: an unknown type, for example, must not also draw a
        // complaint about its volume.
        Assert.Single(errors);
    }

    [Theory]
    [InlineData("animations/none.json", "controller file 'animations/none.json' not found")]
    [InlineData("../beep.json", "controller path '../beep.json' must name a .json file inside the content folder")]
    public void A_missing_controller_file_is_reported_where_it_is_named(string path, string expected)
    {
        // No controller file is written, so the error has to point at the scene's Controller
        // field. A path that climbs out of the content folder gets its own message instead of "not
        // found".
        using var content = new ContentFixture(("scenes/a.json", Scene.Replace("animations/beep.json", path, StringComparison.Ordinal)));
        var errors = ContentValidator.ValidateAll(content.Root);
        Assert.Equal(["content/scenes/a.json: objects[0].components[0].Controller: " + expected], errors);
    }

    [Fact]
    public void A_controller_file_no_template_names_is_checked_too()
    {
        // The scene is empty, so the validator can find the controller by going through the files
        // but not by following references.
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [] }"""),
            ("animations/loose.json", ControllerWith("""{ "type": "BeepOnEnter", "volume": true }""")));
        Assert.Equal(["content/animations/loose.json: layers[0].states[1].behaviours[0].volume: expected a number, found a bool"],
            ContentValidator.ValidateAll(content.Root));
    }

    [Fact]
    public void Each_animator_plays_its_own_copy_of_the_behaviours_with_the_files_data()
    {
        BeepOnEnter.Entered.Clear();
        // Sets a value of each kind at once: sound, number, text, enum in lower case, private
        // field and template reference.
        var behaviour = $$"""{ "type": "BeepOnEnter", "clip": "{{Beep}}", "volume": 0.5, "label": "door", "mode": "twice", "count": 3, "spawn": { "template": "templates/prop.json" } }""";
        var scene = """{ "objects": [ { "id": "a", "components": [ { "type": "Animator", "Controller": "animations/beep.json" } ] }, { "id": "b", "components": [ { "type": "Animator", "Controller": "animations/beep.json" } ] } ] }""";
        using var content = new ContentFixture(("scenes/a.json", scene), ("animations/beep.json", ControllerWith(behaviour)), ("templates/prop.json", Prop));
        Assert.Empty(ContentValidator.ValidateAll(content.Root));

        using var host = new HeadlessHost();
        // The loader must be installed before the scene loads, because the scene's animators name
        // their controller by content path.
        var loader = ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        var animators = GameObject.FindObjectsOfType<Animator>();
        Assert.Equal(2, animators.Length);
        // The controller is one shared object, so the separate behaviours checked below must be
        // copies made per animator.
        Assert.Same(animators[0].Controller, animators[1].Controller);
        foreach (var a in animators)
        {
            a.SetTrigger("Go");
        }
        // Gives the trigger time to carry both animators from Idle into Beep, where OnStateEnter
        // records them.
        host.RunFrames(2);

        Assert.Equal(2, BeepOnEnter.Entered.Count);
        Assert.NotSame(BeepOnEnter.Entered[0], BeepOnEnter.Entered[1]);
        Assert.True(SoundLibrary.TryGet(Beep, out var clip));
        foreach (var b in BeepOnEnter.Entered)
        {
            // References are bound to the shared objects: the library's own clip here and the
            // loader's own template below, not copies of them.
            Assert.Same(clip, b.clip);
            Assert.Equal((0.5f, "door", BeepMode.Twice, 3), (b.volume, b.label, b.mode, b.Count));
            Assert.Same(loader.LoadTemplate("templates/prop.json"), b.spawn);
        }
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void Without_content_a_controller_binds_plain_data_and_names_what_it_cannot()
    {
        // Numbers, enums and private fields need no content folder, so this controller loads from
        // text alone.
        var ok = AnimationJson.LoadController(ControllerWith("""{ "type": "BeepOnEnter", "volume": 0.25, "mode": "Twice", "count": 2 }"""));
        var b = (BeepOnEnter)ok.Layers[0].FindState("Beep")!.Behaviours.Single();
        Assert.Equal((0.25f, BeepMode.Twice, 2), (b.volume, b.mode, b.Count));

        // Both bad fields are reported in one pass, in file order: a clip cannot be resolved
        // without content, and "nope" is too far from any field name to earn a suggestion. The
        // source name takes the place of the file path in the messages.
        Assert.False(AnimationJson.TryLoadController(ControllerWith("""{ "type": "BeepOnEnter", "clip": "x", "nope": 1 }"""), out _, out var errors, source: "beep.json"));
        Assert.Equal(
            [
                "beep.json: layers[0].states[1].behaviours[0].clip: expected a AudioClip (only content files can set it), found a string",
                "beep.json: layers[0].states[1].behaviours[0].nope: BeepOnEnter has no field 'nope'",
            ], errors);
    }
}
