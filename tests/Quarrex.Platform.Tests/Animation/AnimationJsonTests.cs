/*
 * Checks AnimationJson, which turns JSON text into animation clips and animator controllers, both
 * with good input and with bad. One test loads the shared Controller text and plays the result on
 * a live animator, so the parsing is proved by behaviour as well as by counts. The others look up
 * clips in a library or feed in broken text and compare the messages exactly, which makes wording
 * and path format part of the contract. FlagOnEnter is reached from the JSON by name, and its
 * static counter carries the outcome back to the test.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Animation;

/// <summary>
/// The controller text refers to this class by the string "FlagOnEnter", so a rename here breaks
/// the load without any compile error.
/// </summary>
public sealed class FlagOnEnter : StateMachineBehaviour
{
    /// <summary>
    /// Static because the test never holds an instance of the behaviour; the count outlives a test
    /// run and has to be zeroed before use.
    /// </summary>
    public static int Entered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;
}

public class AnimationJsonTests
{
    /// <summary>
    /// The // comment and the commas after the last clip and the last parameter are not strict
    /// JSON, so a successful load also proves that the reader accepts both. Run mixes the "q" and
    /// "euler" key forms in one track, and Dead has no clip at all.
    /// </summary>
    private const string Controller = """
        {
          // an enemy: idles, runs while "Run", dies on "Die" from anywhere
          "name": "Enemy",
          "clips": [
            { "name": "Idle", "length": 1, "loop": true,
              "bones": [ { "path": "Arm", "rotation": [ { "t": 0, "euler": [0, 0, 0] } ] } ] },
            { "name": "Run", "length": 0.5, "loop": true,
              "bones": [ { "path": "Arm", "rotation": [ { "t": 0, "q": [0, 0, 0, 1] }, { "t": 0.5, "euler": [60, 0, 0] } ],
                           "position": [ { "t": 0, "v": [0, 1, 0] } ] } ],
              "events": [ { "time": 0.25, "function": "Step" } ] },
          ],
          "parameters": [
            { "name": "Run", "type": "bool" },
            { "name": "Die", "type": "trigger" },
            { "name": "Speed", "type": "float", "default": 1.5 },
          ],
          "layers": [
            { "name": "Base", "defaultState": "Idle",
              "states": [
                { "name": "Idle", "clip": "Idle",
                  "transitions": [ { "to": "Run", "conditions": [ { "parameter": "Run", "mode": "If" } ], "duration": 0.1 } ] },
                { "name": "Run", "clip": "Run", "speedParameter": "Speed",
                  "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Run", "mode": "IfNot" } ] } ] },
                { "name": "Dead", "behaviours": [ "FlagOnEnter" ] }
              ],
              "anyState": [ { "to": "Dead", "conditions": [ { "parameter": "Die", "mode": "If" } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_controller_file_loads_and_drives_an_animator()
    {
        using var host = new HeadlessHost();
        FlagOnEnter.Entered = 0;
        var controller = AnimationJson.LoadController(Controller);
        Assert.Equal(3, controller.Parameters.Count);
        Assert.Equal(1.5f, controller.FindParameter("Speed")!.DefaultValue);
        var run = controller.Layers[0].FindState("Run")!;
        Assert.Equal(0.5f, run.Clip!.Length);
        Assert.Single(run.Clip.Events);

        var body = new GameObject("Body");
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(body.Transform, false);
        var sink = body.AddComponent<EventSink>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        animator.SetBool("Run", true);
        // 30 frames are 0.5 s, enough for the 0.1 s transition to end and for Run, at its default
        // Speed of 1.5, to pass the event at 0.25 s after about 0.17 s.
        host.RunFrames(30);
        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).Name);
        // Only Run moves the arm, and its single position key holds for the whole clip, so the
        // exact value also shows that the blend from Idle is over.
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);
        Assert.NotEmpty(sink.Calls);
        animator.SetTrigger("Die");
        host.RunFrames(2);
        // Run itself has no transition to Dead; the way there is the layer's anyState list.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        Assert.Equal(1, FlagOnEnter.Entered);
    }

    [Fact]
    public void Clips_come_from_the_library_when_the_file_has_none()
    {
        var library = new Dictionary<string, AnimationClip> { ["Wave"] = new AnimationClip("Wave", 2f, loop: true) };
        // GetValueOrDefault yields null for a name the dictionary lacks, so the library is handed
        // over as a plain lookup from name to clip.
        var c = AnimationJson.LoadController("""
            { "parameters": [], "layers": [ { "states": [ { "name": "W", "clip": "Wave" } ] } ] }
            """, library.GetValueOrDefault);
        // Same, not Equal: the state must refer to the library's own clip and not to a copy.
        Assert.Same(library["Wave"], c.Layers[0].States[0].Clip);
    }

    [Fact]
    public void Every_error_is_reported_with_its_path()
    {
        // The layer has no name, so the messages call it 'Layer 0' after its index.
        const string bad = """
            {
              "parameters": [ { "name": "Run", "type": "bool" }, { "name": "Run", "type": "bool" }, { "name": "X", "type": "vector" } ],
              "layers": [ {
                "defaultState": "Nope",
                "states": [
                  { "name": "A", "clip": "Walk" },
                  { "name": "B", "behaviours": [ "NoSuchBehaviour" ],
                    "transitions": [
                      { "to": "C", "conditions": [ { "parameter": "Run", "mode": "If" } ] },
                      { "to": "A", "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
                      { "to": "A", "conditions": [ { "parameter": "Run", "mode": "Greater" } ] },
                      { "to": "A" }
                    ] },
                  { "name": "A" }
                ] } ]
            }
            """;
        Assert.False(AnimationJson.TryLoadController(bad, out var controller, out var errors, source: "enemy.json"));
        Assert.Null(controller);
        // Loading goes on after an error and the order is fixed: parameters, then the states, then
        // defaultState, and transitions last, when the names of all states are known. That is why
        // transitions[0] of states[1] comes after the duplicate in states[2]. Transitions to 'A'
        // draw no unknown-state error, although A has a bad clip and a double.
        Assert.Equal(
        [
            "enemy.json: parameters[1].name: parameter 'Run' is defined twice",
            "enemy.json: parameters[2].type: 'vector' is not bool, trigger, float or int",
            "enemy.json: layers[0].states[0].clip: unknown clip 'Walk'",
            "enemy.json: layers[0].states[1].behaviours[0]: unknown state behaviour 'NoSuchBehaviour'",
            "enemy.json: layers[0].states[2].name: state 'A' is defined twice in layer 'Layer 0'",
            "enemy.json: layers[0].defaultState: unknown state 'Nope'",
            "enemy.json: layers[0].states[1].transitions[0].to: unknown state 'C' in layer 'Layer 0'",
            "enemy.json: layers[0].states[1].transitions[1].conditions[0].parameter: unknown parameter 'Jump'",
            "enemy.json: layers[0].states[1].transitions[2].conditions[0].mode: Greater does not apply to the bool parameter 'Run'",
            "enemy.json: layers[0].states[1].transitions[3]: a transition needs a condition or an exit time",
        ], errors);
    }

    /// <summary>
    /// Each row pairs a text with one message that must be among the errors. No source name is
    /// given, so a path starts at the field itself, as in bones[0].position[1].t for the second
    /// key.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "C", "length": 0 }""", "length: must be above 0 (got 0)")]
    [InlineData("""{ "name": "C", "length": 1, "bones": [ { "path": "A", "position": [ { "t": 0.5, "v": [0,0,0] }, { "t": 0.2, "v": [0,0,0] } ] } ] }""",
        "bones[0].position[1].t: keys must be in increasing time (0.2 after 0.5)")]
    [InlineData("""{ "name": "C", "length": 1, "bones": [ { "path": "A", "rotation": [ { "t": 0, "euler": [0,0] } ] } ] }""",
        "bones[0].rotation[0]: needs either \"euler\": [x, y, z] or \"q\": [x, y, z, w]")]
    [InlineData("""{ "name": "C", "length": 1, "events": [ { "time": 2, "function": "F" } ] }""",
        "events[0].time: 2 is outside the clip (0..1)")]
    [InlineData("""{ "name": "C", "length": 1, "speed": 2 }""", "speed: unknown field (line 1)")]
    [InlineData("{ \"name\": \"C\", \"length\": \"long\" }", "length: The JSON value could not be converted to System.Single. (line 1)")]
    public void Clip_errors(string json, string expected)
    {
        var ex = Assert.Throws<AnimationContentException>(() => AnimationJson.LoadClip(json));
        Assert.Contains(expected, ex.Errors);
    }
}
