using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

public enum ClipWrap
{
    /// <summary>Loop if the clip says so, else play once.</summary>
    Default,

    /// <summary>Play to the end and hold the last pose.</summary>
    Once,

    Loop,
}

/// <summary>
/// Plays one clip at a time on the bones under this object, without a state machine: pop-ups, bursts, simple
/// props. Clip events call the named methods on this object's scripts, as with the animator.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayAutomatically"/> start.</summary>
    public AnimationClip? Clip;

    /// <summary>Further clips <see cref="Play(string)"/> can start by name.</summary>
    public List<AnimationClip> Clips = new();

    public bool PlayAutomatically = true;

    public ClipWrap WrapMode = ClipWrap.Default;

    public float Speed = 1f;

    private readonly Dictionary<AnimationClip, PoseRig> _rigs = new();
    private readonly List<(AnimationClip, AnimationEvent)> _events = new();
    private Pose? _pose;
    private AnimationClip? _playing;
    private float _time;

    public bool IsPlaying => _playing is not null;

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;

    protected internal override void OnEnable()
    {
        AnimatorSystem.Current.Add(this);
        if (PlayAutomatically && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _playing = null;
        AnimatorSystem.Find()?.Remove(this);
    }

    /// <summary>Starts the default clip from its beginning; false without one.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Debug.LogWarning($"Animation on '{Name}' has no clip to play.");
            return false;
        }
        Begin(Clip);
        return true;
    }

    /// <summary>Starts the clip of that name (the default clip or one of <see cref="Clips"/>) from its beginning.</summary>
    public bool Play(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            Debug.LogWarning($"Animation on '{Name}' has no clip '{clipName}'.");
            return false;
        }
        Begin(clip);
        return true;
    }

    public bool IsPlayingClip(string clipName) => _playing?.Name == clipName;

    public void Stop() => _playing = null;

    public AnimationClip? GetClip(string clipName)
    {
        if (Clip?.Name == clipName)
        {
            return Clip;
        }
        foreach (var c in Clips)
        {
            if (c?.Name == clipName)
            {
                return c;
            }
        }
        return null;
    }

    private void Begin(AnimationClip clip)
    {
        _playing = clip;
        CurrentClip = clip;
        _time = 0f;
        _events.Clear();
        // pose the first frame at once so a pop-up never shows its resting pose for a frame
        Sample(clip, 0f);
    }

    private bool Loops(AnimationClip clip) => WrapMode == ClipWrap.Loop || (WrapMode == ClipWrap.Default && clip.Loop);

    internal void Step(float dt)
    {
        if (_playing is not { } clip)
        {
            return;
        }
        var from = _time;
        var loop = Loops(clip);
        _time += dt * Speed;
        clip.CollectEvents(from, _time, loop, _events);
        float t;
        if (loop)
        {
            _time %= clip.Length;
            t = _time;
        }
        else if (_time >= clip.Length)
        {
            t = clip.Length;
            _time = clip.Length;
            _playing = null;
        }
        else
        {
            t = _time;
        }
        Sample(clip, t);
        Dispatch();
    }

    private void Sample(AnimationClip clip, float time)
    {
        if (!_rigs.TryGetValue(clip, out var rig))
        {
            rig = new PoseRig(Transform, [clip], w => Debug.LogWarning($"Animation on '{Name}': {w}."));
            _rigs[clip] = rig;
        }
        if (_pose is null || _pose.Flags.Length < rig.Count)
        {
            _pose = rig.NewPose();
        }
        rig.Sample(clip, time, _pose);
        rig.Write(_pose);
    }

    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }
        var events = _events.ToArray();
        _events.Clear();
        foreach (var (_, e) in events)
        {
            if (!GameObject.IsAlive())
            {
                return;
            }
            AnimationEventDispatch.Send(GameObject, e);
        }
    }
}
