namespace Quarrex.Platform.Animation;

/// <summary>A named float over the clip (linear); an animator copies it into the float parameter of the same name.</summary>
public sealed class FloatCurve
{
    private static readonly Func<FloatKey, float> s_time = static k => k.Time;

    public FloatCurve(string name, IEnumerable<FloatKey> keys)
    {
        Name = name;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Name { get; }

    public FloatKey[] Keys { get; }

    public float Sample(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = KeySearch.Find(keys, time, s_time);
        var a = keys[i];
        var b = keys[i + 1];
        return a.Value + (b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time));
    }
}
