/*
 * Keeps what an input source answers in a frame as a TapeFrame, which goes to and from one JSON
 * object. RecordingInputSource forwards queries to the source it wraps and, on each Poll, hands a
 * captured frame to its callback. ReplayInputSource moves to the next frame on each Poll and
 * answers queries from it until the following Poll. Capture, Button, Key and the replay's getters
 * share one bit layout, 1 for down, 2 for held and 4 for up, so a change to it has to reach them
 * all.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarrex.Platform.Input;

namespace Quarrex.Replay;

/// <summary>
/// One frame of a recording: the seconds the engine stepped and what the input source answered. Buttons pack
/// down/held/up as three bits per button; keys list only those with a bit set, as code * 8 + bits.
/// </summary>
public sealed record TapeFrame(float Dt, Vector2 Position, Vector2 Delta, float Scroll, int Buttons, int[] Keys, bool Focus)
{
    /// <summary>
    /// Enum.GetValues repeats a value that has several names; without Distinct such a key would be
    /// captured twice in a frame.
    /// </summary>
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>().Distinct().ToArray();

    public static TapeFrame Capture(IInputSource s, float dt)
    {
        var buttons = 0;
        for (var b = 0; b < 3; b++)
        {
            buttons |= (s.GetMouseButtonDown(b) ? 1 : 0) << (b * 3);
            // Button b owns bits 3b to 3b + 2. Button 1 pressed and held in the same frame gives
            // (1 | 2) << 3 = 24.
            buttons |= (s.GetMouseButton(b) ? 2 : 0) << (b * 3);
            buttons |= (s.GetMouseButtonUp(b) ? 4 : 0) << (b * 3);
        }
        var keys = new List<int>();
        foreach (var k in s_keys)
        {
            var bits = (s.GetKeyDown(k) ? 1 : 0) | (s.GetKey(k) ? 2 : 0) | (s.GetKeyUp(k) ? 4 : 0);
            if (bits != 0)
            {
                // Multiplying by 8 leaves the low three bits free for the state: code 5, held
                // only, is stored as 42, and Key reads it back as 42 >> 3 = 5 and 42 & 2 = 2.
                keys.Add((int)k * 8 + bits);
            }
        }
        return new TapeFrame(dt, s.PointerPosition, s.PointerDelta, s.ScrollDelta, buttons, keys.ToArray(), s.HasFocus);
    }

    /// <summary>
    /// The cast makes a negative button a huge number, so one test rejects both ends of the range
    /// and the answer is false.
    /// </summary>
    public bool Button(int button, int bit) => (uint)button < 3 && (Buttons >> (button * 3) & bit) != 0;

    public bool Key(KeyCode key, int bit)
    {
        foreach (var k in Keys)
        {
            if (k >> 3 == (int)key)
            {
                return (k & bit) != 0;
            }
        }
        return false;
    }

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["d"] = Dt,
            ["p"] = new JsonArray(Position.X, Position.Y),
        };
        // Values equal to their default are left out to keep lines short. FromJson must fill in
        // the same defaults, including true for a missing focus.
        if (Delta != Vector2.Zero)
        {
            o["m"] = new JsonArray(Delta.X, Delta.Y);
        }
        if (Scroll != 0f)
        {
            o["s"] = Scroll;
        }
        if (Buttons != 0)
        {
            o["b"] = Buttons;
        }
        if (Keys.Length > 0)
        {
            o["k"] = new JsonArray(Keys.Select(k => (JsonNode?)k).ToArray());
        }
        if (!Focus)
        {
            o["f"] = false;
        }
        return o.ToJsonString();
    }

    public static TapeFrame FromJson(JsonObject o, string file, int line)
    {
        // A missing position surfaces as NullReferenceException and a value of the wrong kind as
        // InvalidOperationException; the filter turns them into one error that names the file and
        // line.
        try
        {
            var p = o["p"]!.AsArray();
            var m = o["m"]?.AsArray();
            return new TapeFrame(
                (float)o["d"]!,
                new Vector2((float)p[0]!, (float)p[1]!),
                m is null ? Vector2.Zero : new Vector2((float)m[0]!, (float)m[1]!),
                (float?)o["s"] ?? 0f,
                (int?)o["b"] ?? 0,
                o["k"]?.AsArray().Select(k => (int)k!).ToArray() ?? [],
                (bool?)o["f"] ?? true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or NullReferenceException)
        {
            throw new InvalidDataException($"{file}: line {line}: not a frame of a replay ({ex.Message}).", ex);
        }
    }
}

/// <summary>Passes a source through and writes what it answered, with the frame's delta, to the tape.</summary>
public sealed class RecordingInputSource(IInputSource inner, Action<TapeFrame> record) : IInputSource
{
    public IInputSource Inner => inner;

    public Vector2 PointerPosition => inner.PointerPosition;

    public Vector2 PointerDelta => inner.PointerDelta;

    public float ScrollDelta => inner.ScrollDelta;

    public bool HasFocus => inner.HasFocus;

    public void Poll()
    {
        // The inner source has to poll first, or the capture would hold the previous frame's
        // answers.
        inner.Poll();
        // the input system polls once per frame, after the frame's time was set
        record(TapeFrame.Capture(inner, Quarrex.Platform.Core.Time.UnscaledDeltaTime));
    }

    public bool GetMouseButtonDown(int button) => inner.GetMouseButtonDown(button);

    public bool GetMouseButton(int button) => inner.GetMouseButton(button);

    public bool GetMouseButtonUp(int button) => inner.GetMouseButtonUp(button);

    public bool GetKeyDown(KeyCode key) => inner.GetKeyDown(key);

    public bool GetKey(KeyCode key) => inner.GetKey(key);

    public bool GetKeyUp(KeyCode key) => inner.GetKeyUp(key);
}

/// <summary>Answers each frame exactly as the recording's source did; after the last frame, nothing is pressed.</summary>
public sealed class ReplayInputSource(IReadOnlyList<TapeFrame> frames) : IInputSource
{
    private int _next;
    private TapeFrame _now = new(0f, Vector2.Zero, Vector2.Zero, 0f, 0, [], true);

    /// <summary>
    /// Counts polls, so it goes on rising after the last frame: three frames and five polls give 5.
    /// </summary>
    public int Played => _next;

    public Vector2 PointerPosition => _now.Position;

    public Vector2 PointerDelta => _now.Delta;

    public float ScrollDelta => _now.Scroll;

    public bool HasFocus => _now.Focus;

    public void Poll()
    {
        // Past the end the pointer position and focus stay as last recorded, while movement,
        // scroll, buttons and keys are cleared so that nothing repeats.
        _now = _next < frames.Count ? frames[_next] : _now with { Delta = Vector2.Zero, Scroll = 0f, Buttons = 0, Keys = [] };
        _next++;
    }

    public bool GetMouseButtonDown(int button) => _now.Button(button, 1);

    public bool GetMouseButton(int button) => _now.Button(button, 2);

    public bool GetMouseButtonUp(int button) => _now.Button(button, 4);

    public bool GetKeyDown(KeyCode key) => _now.Key(key, 1);

    public bool GetKey(KeyCode key) => _now.Key(key, 2);

    public bool GetKeyUp(KeyCode key) => _now.Key(key, 4);
}
