namespace Quarrex.Platform.Animation;

/// <summary>A clip or controller file that cannot be used; every error found, each with its JSON path.</summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
}
