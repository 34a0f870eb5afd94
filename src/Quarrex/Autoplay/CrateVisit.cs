using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The autoplayer's stop at the crates before a level whose home tabs are shown: once its balance covers a crate it
/// buys the dearest one it can afford, waits for the opening to end, dismisses what the cards show, collects and
/// closes the tab, one tap at a time. One crate per level.
/// </summary>
internal sealed class CrateVisit(Action<string> report) : HomeVisit(24)
{
    private BuyCrate? _bought;
    private BuyCrate? _buying;
    private int _balanceBefore;
    private (BuyCrate? Bought, int Before)? _onPanel;

    /// <summary>
    /// While a crate is on the panel (bought here or claimed from a mission): true, with the control to tap next (the
    /// OK of a result a card opened, then collect; none while the opening runs). Each crate gets its line before its
    /// collect.
    /// </summary>
    public bool PanelStep(out Button? control)
    {
        control = null;
        var panel = CanvasData.instance?.cratesManager?.cratePanel;
        if (panel is null || !panel.IsBusy)
        {
            return false;
        }
        if (_onPanel is null)
        {
            // a crate just bought, or one a claim (or the queue behind the last one) put on the panel
            _onPanel = (_buying, _buying is null ? CoinsManager.instance?.coins ?? 0 : _balanceBefore);
            _buying = null;
        }
        if (panel.IsOpening)
        {
            return true;
        }
        control = ResultOk(panel);
        if (control is null && panel.collect is { } collect && collect.GameObject.ActiveInHierarchy)
        {
            Report(panel, _onPanel.Value.Bought, _onPanel.Value.Before);
            _onPanel = null;
            control = collect;
        }
        return true;
    }

    protected override void OnNewLevel() => _bought = null;

    protected override Button? Step(Gamemanager gm)
    {
        var tabs = HomeTabs.instance;
        var tab = tabs.IsAlive() && tabs!.GameObject.ActiveInHierarchy ? tabs.Find("Crates") : null;
        var panel = CanvasData.instance?.cratesManager?.cratePanel;
        var coins = CoinsManager.instance;
        if (tab?.page is not { } page || panel is null || coins is null)
        {
            return Done(gm, null);
        }
        if (PanelStep(out var step))
        {
            return step;
        }
        if (OutOfTaps())
        {
            Debug.LogWarning("Autoplay: the crate visit did not finish; closing the crates.");
            return Done(gm, tab.IsOpen ? tab.close : null);
        }
        if (_bought is not null)
        {
            return Done(gm, tab.IsOpen ? tab.close : null);
        }
        var dearest = page.GetComponentsInChildren<BuyCrate>(true)
            .Where(c => c.price <= coins.coins).OrderByDescending(c => c.price).FirstOrDefault();
        if (dearest is null)
        {
            return Done(gm, tab.IsOpen ? tab.close : null);
        }
        if (!tab.IsOpen)
        {
            return tab.button;
        }
        _bought = dearest;
        _buying = dearest;
        _balanceBefore = coins.coins;
        return dearest.GetComponent<Button>();
    }

    /// <summary>The OK of a result panel a card opened over the crate panel, if one is up.</summary>
    private static Button? ResultOk(CratePanel panel)
    {
        var cards = panel.cardsManager;
        if (cards is null)
        {
            return null;
        }
        foreach (var result in new[] { cards.Gunupgradepanel, cards.skinnewpanel, cards.petUpgradePanel })
        {
            if (result is not null && result.GameObject.ActiveInHierarchy)
            {
                return result.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "Ok");
            }
        }
        return null;
    }

    /// <summary>
    /// One line per crate: where it came from, what it cost (nothing when claimed), what it dealt and what its
    /// duplicates paid back.
    /// </summary>
    private void Report(CratePanel panel, BuyCrate? bought, int before)
    {
        var cards = panel.cardsManager!;
        // written field by field: the serializer's first use builds its type metadata, tens of ms inside a frame
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", "crate");
            json.WriteString("from", bought is null ? "claim" : "shop");
            json.WriteNumber("rarity", bought?.rarity ?? panel.rarityChached);
            json.WriteNumber("price", bought?.price ?? 0);
            json.WriteNumber("coins_before", before);
            json.WriteStartArray("cards");
            foreach (var c in cards.dealt)
            {
                json.WriteStringValue(c.kind.ToString().ToLowerInvariant() + (c.duplicate ? "-dup" : string.Empty));
            }
            json.WriteEndArray();
            json.WriteNumber("refunds", cards.coinsRefunded);
            json.WriteEndObject();
        }
        report(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
