/*
 * Keeps a time-stamped list of positions behind a moving object. OnEnable empties the list and
 * joins the render system's Trails, and OnDisable leaves it. In between, Record drops expired
 * points from the front and appends the current position at the back, so the list runs from oldest
 * to newest as long as callers pass a rising time.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>A ribbon behind a moving object (tracers, thrown things) that fades over <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time = 0.25f;
    public float StartWidth = 0.05f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Distance the object must move before a new point is laid.</summary>
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    public bool Additive;

    [NonSerialized] private readonly List<TrailPoint> _points = new();

    public int PointCount => _points.Count;

    internal List<TrailPoint> Points => _points;

    public void Clear() => _points.Clear();

    internal void Record(float now)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        // The floor keeps the lifetime positive even when Time is zero or negative.
        var life = MathF.Max(1e-3f, Time);
        var drop = 0;
        while (drop < _points.Count && now - _points[drop].Time > life)
        {
            drop++;
        }
        if (drop > 0)
        {
            _points.RemoveRange(0, drop);
        }
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position;
        // Squared lengths avoid a square root: a spacing of 0.1 compares against 0.01. An empty
        // list takes its first point at once.
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, p) >= MinVertexDistance * MinVertexDistance)
        {
            _points.Add(new TrailPoint(p, now));
        }
    }

    protected internal override void OnEnable()
    {
        _points.Clear();
        RenderSystem.Current.Trails.Add(this);
    }

    /// <summary>
    /// Existing may be null here, whereas OnEnable goes through Current.
    /// </summary>
    protected internal override void OnDisable() => RenderSystem.Existing?.Trails.Remove(this);
}

internal readonly record struct TrailPoint(Vector3 Position, float Time);
