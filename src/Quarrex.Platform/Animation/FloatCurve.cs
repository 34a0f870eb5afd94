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
        if (Keys.Length == 0)
        {
            return 0f;
        }
        KeySearch.Locate(Keys, time, s_time, out var i, out var f);
        return f == 0f ? Keys[i].Value : Keys[i].Value + (Keys[i + 1].Value - Keys[i].Value) * f;
    }
}
