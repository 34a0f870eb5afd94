namespace Quarrex.Platform.Animation;

/// <summary>Keyframed motion of named bones, with events; shared by every object that plays it.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _bones = new();
    private readonly List<FloatCurve> _floats = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above 0 (got {length}).");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; set; }

    public IReadOnlyList<BoneCurve> Bones => _bones;

    public IReadOnlyList<FloatCurve> Floats => _floats;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public BoneCurve AddBone(string path, IEnumerable<PositionKey>? positions = null, IEnumerable<RotationKey>? rotations = null)
    {
        var curve = new BoneCurve(path, positions, rotations);
        _bones.Add(curve);
        return curve;
    }

    public FloatCurve AddFloat(string name, IEnumerable<FloatKey> keys)
    {
        var curve = new FloatCurve(name, keys);
        _floats.Add(curve);
        return curve;
    }

    public AnimationEvent AddEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        var e = new AnimationEvent(time, functionName, stringParameter, floatParameter, intParameter);
        var i = _events.FindLastIndex(x => x.Time <= time);
        _events.Insert(i + 1, e);
        return e;
    }

    /// <summary>
    /// Adds the events the play head passes going from <paramref name="from"/> to <paramref name="to"/> seconds:
    /// each once per cycle, an event at the very end of a one-shot clip when the end is reached.
    /// </summary>
    internal void CollectEvents(float from, float to, bool loop, List<(AnimationClip, AnimationEvent)> into)
    {
        if (_events.Count == 0 || !(to > from))
        {
            return;
        }
        if (!loop)
        {
            if (from < Length)
            {
                AddEventsIn(from, MathF.Min(to, Length), to >= Length, into);
            }
            return;
        }
        var cycle = MathF.Floor(from / Length);
        var a = from - cycle * Length;
        var remaining = to - from;
        // a frame covers a cycle or two; the cap guards against absurd speeds
        for (var guard = 0; remaining > 0f && guard < 64; guard++)
        {
            var b = MathF.Min(Length, a + remaining);
            AddEventsIn(a, b, b >= Length, into);
            remaining -= b - a;
            a = 0f;
        }
    }

    private void AddEventsIn(float a, float b, bool includeEnd, List<(AnimationClip, AnimationEvent)> into)
    {
        foreach (var e in _events)
        {
            if (e.Time >= a && (e.Time < b || (includeEnd && e.Time <= b)))
            {
                into.Add((this, e));
            }
        }
    }

    public override string ToString() => $"clip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : string.Empty)})";
}
