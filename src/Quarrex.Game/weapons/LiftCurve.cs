namespace Quarrex.Game;

/// <summary>A value over a fraction of a flight, as linear keys of (fraction, value); flat beyond the end keys.</summary>
[Serializable]
public class LiftCurve
{
    /// <summary>Keys as (time, value), sorted by time.</summary>
    public List<Vector2> keys = new();

    public LiftCurve()
    {
    }

    public LiftCurve(params Vector2[] points)
    {
        keys = points.OrderBy(k => k.X).ToList();
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (t <= keys[0].X)
        {
            return keys[0].Y;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t <= b.X)
            {
                var a = keys[i - 1];
                var span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        }
        return keys[^1].Y;
    }
}
