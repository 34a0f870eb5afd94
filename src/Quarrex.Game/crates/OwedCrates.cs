using System.Globalization;

namespace Quarrex.Game;

/// <summary>
/// Crates paid for or claimed whose cards are not all dealt yet, kept in the saved progress. A crate is owed in the
/// same commit as its price or its claim, each card's grant is saved with the count of cards still owed, and the
/// crate is struck off when its cards are collected; a run that ends mid-opening deals the rest at the next start,
/// so no paid crate is lost and no card is dealt twice.
/// </summary>
public static class OwedCrates
{
    public const string Key = "OwedCrates";

    /// <summary>Cards a crate of the rarity deals: three for a common crate, two for a rare or epic one.</summary>
    public static int CardsOf(int rarity) => rarity == (int)RarityType.common ? 3 : 2;

    /// <summary>The owed crates in the order they open (the first is the one on the panel), with the cards each still owes.</summary>
    public static IReadOnlyList<(int Rarity, int Cards)> Read()
    {
        var text = SavedProgress.GetString(Key);
        var list = new List<(int, int)>();
        if (text.Length == 0)
        {
            return list;
        }
        foreach (var entry in text.Split(','))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rarity)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var cards)
                || rarity > (int)RarityType.Epic
                || cards > CardsOf(rarity))
            {
                Debug.LogWarning($"Saved '{Key}' holds '{entry}', which is not a crate and its cards; it is left out.");
                continue;
            }
            list.Add((rarity, cards));
        }
        return list;
    }

    /// <summary>Owes a new crate of the rarity, at the end of the list; commits with the writes around it.</summary>
    public static void Add(int rarity) => Write([.. Read(), (rarity, CardsOf(rarity))]);

    /// <summary>One card of the first owed crate was dealt: runs its grant and counts it in one commit.</summary>
    public static void Deal(Action grant)
    {
        SavedProgress.WriteTogether(() =>
        {
            grant();
            var list = Read().ToList();
            if (list.Count > 0 && list[0].Cards > 0)
            {
                list[0] = (list[0].Rarity, list[0].Cards - 1);
                Write(list);
            }
        });
    }

    /// <summary>The first owed crate's cards were collected: it is struck off once it owes no card.</summary>
    public static void Collected()
    {
        var list = Read().ToList();
        if (list.Count > 0 && list[0].Cards == 0)
        {
            list.RemoveAt(0);
            Write(list);
        }
    }

    private static void Write(IEnumerable<(int Rarity, int Cards)> list) =>
        SavedProgress.SetString(Key, string.Join(",", list.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Rarity}:{e.Cards}"))));
}
