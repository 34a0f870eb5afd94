namespace Quarrex.Game;

/// <summary>The home tab button of the shop, with the shop it opens and its notification mark.</summary>
public class shopbutton : Behaviour
{
    public Shop? shop;
    public GameObject? notify;
}
