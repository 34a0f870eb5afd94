namespace Quarrex.Game;

/// <summary>The coins offer: 500 coins through the coin burst, which then loads the level.</summary>
public class AddCoinsRV : PowerUp_Base
{
    public const int Coins = 500;

    public override void Reward() => FXPlayer.instance?.playMoney(Coins);

    protected override void Watch() => ShortWatch();
}
