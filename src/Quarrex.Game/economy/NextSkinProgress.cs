using System.Collections;
using System.Globalization;
using Quarrex.Platform.Tweening;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The kill track of the gun in use on the result screen: the next skin's icon, the kills counted up over a second,
/// and a claim once the kills reach the requirement.
/// </summary>
public class NextSkinProgress : Behaviour
{
    public Image? SkinProgress;
    public Button? claim;
    public Text? killsDonetex;
    public Text? targetKills;
    public Image? gunCurrent;
    public GameObject? claimPanel;
    public Image? claimSprite;

    private int _gun;

    protected override void Awake()
    {
        _gun = GunsManager.instance?.CurrentGunIndex ?? 0;
        var record = Record(_gun);
        // the panel follows the track up to skin 2; a gun without a further skin has nothing to show
        if (_gun == 5 || record is null || record.currentSkin == 2 || record.nextSprite() is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (gunCurrent is not null)
        {
            gunCurrent.Sprite = record.nextSprite();
        }
        if (targetKills is not null)
        {
            targetKills.Value = record.killsdividedBynumberofkillstodo();
        }
        var kills = record.numberofkills;
        var required = record.numberofkillsToGetnextskin();
        StartCoroutine(CountUpToTarget(kills));
        if (SkinProgress is { } bar)
        {
            bar.FillAmount = 0f;
            Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, (float)kills / required, 1f).SetTarget(bar);
        }
        claim?.OnClick.AddListener(() => claimSkin(_gun));
        claim?.GameObject.SetActive(kills >= required);
    }

    private static SkinsManager.gunnames? Record(int gun) =>
        SkinsManager.instance is { } sm && gun >= 0 && gun < sm.gun.Length ? sm.gun[gun] : null;

    public IEnumerator CountUpToTarget(float target)
    {
        if (target <= 0f)
        {
            yield break;
        }
        var shown = 0f;
        while (true)
        {
            shown = Math.Clamp(shown + target * Time.DeltaTime, 0f, target);
            if (killsDonetex is not null)
            {
                killsDonetex.Value = shown.ToString("F0", CultureInfo.InvariantCulture);
            }
            if (shown >= target)
            {
                yield break;
            }
            yield return null;
        }
    }

    public void claimSkin(int index)
    {
        if (claimSprite is not null)
        {
            claimSprite.Sprite = gunCurrent?.Sprite;
        }
        SkinsManager.instance?.claimSkin(index);
        claimPanel?.SetActive(true);
        GameObject.SetActive(false);
    }
}
