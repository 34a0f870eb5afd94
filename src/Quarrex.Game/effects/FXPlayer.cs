using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>The coin burst: plays for a second, then pays its coins (out of the pending payout) and loads the saved level.</summary>
public class FXPlayer : Behaviour
{
    public static FXPlayer? instance;

    public Animation? money;
    public GameObject? moneyObj;
    public GameObject? particle;

    private int _toadd;

    protected override void Awake() => instance = this;

    public void playMoney(int toadd)
    {
        _toadd = toadd;
        moneyObj?.SetActive(true);
        money?.Play();
        Invoke(nameof(deactivate), 1f);
    }

    public void playMoney(Vector3 pos, int toadd)
    {
        if (moneyObj is not null)
        {
            moneyObj.Transform.Position = pos;
        }
        particle?.SetActive(true);
        playMoney(toadd);
    }

    public void deactivate()
    {
        // the payout was saved as pending when the win was; paying clears it in the same commit
        CoinsManager.payPending(_toadd);
        _toadd = 0;
        if (moneyObj is not null)
        {
            moneyObj.SetActive(false);
            moneyObj.Transform.LocalPosition = Vector3.Zero;
        }
        particle?.SetActive(false);
        init.instance?.nextlevel();
    }
}
