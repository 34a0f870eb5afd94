using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Runtime;

namespace Quarrex.Game;

/// <summary>
/// The coin burst. Played for a level's pay-out or an offer, it pays its coins a second later and loads the saved
/// level. Played at a point for a reward card that turned into coins, it pays that card's coins a second later and
/// stays in the scene: several cards in one crate each pay their own amount, and the crate's opening goes on.
/// </summary>
public class FXPlayer : Behaviour
{
    public static FXPlayer? instance;

    public Animation? money;
    public GameObject? moneyObj;
    public GameObject? particle;

    private int _toadd;

    // coins of positioned bursts still in the air; a scene-moving burst pays them before the scene goes
    private int _pendingRefunds;
    private int _refundsInAir;

    protected override void Awake() => instance = this;

    /// <summary>Coins started in positioned bursts and not paid yet.</summary>
    public int PendingRefunds => _pendingRefunds;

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
            moneyObj.SetActive(true);
        }
        particle?.SetActive(true);
        money?.Play();
        if (toadd > 0)
        {
            _pendingRefunds += toadd;
        }
        _refundsInAir++;
        StartCoroutine(PayRefund(toadd));
    }

    private IEnumerator PayRefund(int amount)
    {
        yield return new WaitForSeconds(1f);
        var pay = Math.Min(Math.Max(amount, 0), _pendingRefunds);
        _pendingRefunds -= pay;
        CoinsManager.payPending(pay);
        if (--_refundsInAir == 0 && !IsInvoking(nameof(deactivate)))
        {
            Hide();
        }
    }

    public void deactivate()
    {
        // a level's payout was saved as pending with the win; paying clears it in the same commit. Refunds of
        // reward cards still in the air are paid with it
        CoinsManager.payPending(_toadd);
        if (_pendingRefunds > 0)
        {
            CoinsManager.payPending(_pendingRefunds);
        }
        _toadd = 0;
        _pendingRefunds = 0;
        Hide();
        init.instance?.nextlevel();
    }

    private void Hide()
    {
        if (moneyObj is not null)
        {
            moneyObj.SetActive(false);
            moneyObj.Transform.LocalPosition = Vector3.Zero;
        }
        particle?.SetActive(false);
    }
}
