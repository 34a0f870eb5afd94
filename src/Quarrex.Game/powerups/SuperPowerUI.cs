namespace Quarrex.Game;

/// <summary>Marks the HUD's row of in-level offers.</summary>
public class SuperPowerUI : Behaviour
{
}
