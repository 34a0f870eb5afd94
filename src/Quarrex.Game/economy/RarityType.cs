namespace Quarrex.Game;

/// <summary>How rare a crate, a card, a mission reward or a skin slot is.</summary>
public enum RarityType
{
    common = 0,
    Rare = 1,
    Epic = 2,
}
