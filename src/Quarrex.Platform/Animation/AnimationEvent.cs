namespace Quarrex.Platform.Animation;

/// <summary>
/// A call at a time of a clip: the named method of the animated object's scripts, with no argument or with the
/// parameter whose type the method takes (string, float or int).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, string StringParameter = "", float FloatParameter = 0f, int IntParameter = 0);
