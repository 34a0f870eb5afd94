/*
 * Cycles a fixed set of texts through a queue: playbonus takes the front entry, plays it and puts
 * it back at the end. init must run first, since an empty queue makes playbonus return without
 * showing anything.
 */
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>A recycling pool of floating bonus texts: the oldest is reused for the next hit.</summary>
[Serializable]
public class bonusQueue
{
    [HideInData] public Queue<Bonus> bonusUIs = new();
    public Bonus[] bonuses = [];

    public void init()
    {
        bonusUIs.Clear();
        foreach (var b in bonuses)
        {
            bonusUIs.Enqueue(b);
        }
    }

    public void playbonus(string name, Vector3 worldpos, Camera? main, bool isheadshot)
    {
        if (bonusUIs.Count == 0)
        {
            return;
        }
        var b = bonusUIs.Dequeue();
        if (b.IsAlive())
        {
            // The style is set on each play because a reused text may still carry the other one.
            if (isheadshot)
            {
                b.headshot();
            }
            else
            {
                b.plainstyle();
            }
            b.playbonus(name, worldpos, main);
        }
        bonusUIs.Enqueue(b);
    }
}
