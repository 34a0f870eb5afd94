using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

/// <summary>Something with a tweenable colour (an image, a material, a light), for the colour <c>Do…</c> extensions.</summary>
public interface IColorTweenTarget
{
    Color Color { get; set; }
}
