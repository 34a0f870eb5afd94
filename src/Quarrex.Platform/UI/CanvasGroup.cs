using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>Fades, blocks or disables a whole subtree of the UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;
}
