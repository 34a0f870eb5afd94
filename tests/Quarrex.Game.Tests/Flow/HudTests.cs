/*
 * Tests the HUD's progress marks, its labels and the bonus texts that pop up at a hit. Hud builds
 * a canvas with just the parts the logic uses, wires them while the objects are held, and then
 * activates everything at once. The bonus tests add their own pool of texts to that canvas, hand
 * it to the bonus player, and call its init before the first playbonus. Saved progress and the
 * init instance are static, so each test creates its host before calling Hud.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Flow;

public class HudTests
{
    /// <summary>The HUD pieces the logic touches, built after <paramref name="groups"/> enemy groups exist.</summary>
    private static CanvasData Hud(GameTestHost host, int groups, int shownLevel = 1)
    {
        // Written before the canvas is activated, so the number is already stored when the HUD
        // fills its level label.
        SavedProgress.SetInt("Leveltoshow", shownLevel);
        init.instance = host.Engine.CreateHeld("boot").AddComponent<init>();
        for (var i = 0; i < groups; i++)
        {
            new GameObject("group" + i).AddComponent<EnemyManager>().count = 1f;
        }
        var canvas = host.Engine.CreateHeld("HUD");
        canvas.AddComponent<Canvas>();
        var data = canvas.AddComponent<CanvasData>();
        data.levelprogress = host.Engine.CreateHeld("progress", canvas.Transform).AddComponent<Slider>();
        // The skull gets a parent of its own, so that parent's child count is the number of marks
        // and nothing else.
        var marks = host.Engine.CreateHeld("marks", canvas.Transform);
        data.skull = host.Engine.CreateHeld("skull", marks.Transform).AddComponent<Toggle>();
        data.skull.SetIsOnWithoutNotify(false);
        data.homeleveltxt = host.Engine.CreateHeld("level", canvas.Transform).AddComponent<Text>();
        data.hostagesavedtxt = host.Engine.CreateHeld("hostages", canvas.Transform).AddComponent<Text>();
        // Activation comes last because the HUD's start-up code needs the slider, the toggle and
        // both labels to be assigned by then.
        host.Engine.Activate(canvas);
        return data;
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 1)]
    public void The_progress_bar_has_one_mark_per_enemy_group(int groups, int cleared)
    {
        using var host = new GameTestHost();
        var hud = Hud(host, groups);
        Assert.Equal(groups, hud.levelprogress!.MaxValue);
        Assert.Equal(groups, hud.skulls_List.Count);
        Assert.Equal(groups, hud.skull!.Transform.Parent!.ChildCount); // groups - 1 copies beside the template
        // The template doubles as the first mark, so four groups need only three copies.
        Assert.Same(hud.skull, hud.skulls_List[0]);
        for (var i = 0; i < cleared; i++)
        {
            hud.updatelevelprogress();
        }
        Assert.Equal(cleared, hud.levelprogress.Value);
        // Marks switch on from the front of the list: with 4 groups and 3 cleared the expected
        // states are on, on, on, off.
        Assert.Equal(Enumerable.Range(0, groups).Select(i => i < cleared), hud.skulls_List.Select(t => t.IsOn));
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void The_labels_show_the_shown_level_and_the_hostages_saved()
    {
        using var host = new GameTestHost();
        var hud = Hud(host, 2, shownLevel: 12);
        Assert.Equal("Level 12", hud.homeleveltxt!.Value);
        Assert.Equal("X 0", hud.hostagesavedtxt!.Value);
        hud.addhostage();
        hud.addhostage();
        Assert.Equal("X 2", hud.hostagesavedtxt.Value);
    }

    [Fact]
    public void The_fourth_bonus_reuses_the_first_of_three_texts()
    {
        using var host = new GameTestHost();
        var hud = Hud(host, 1);
        hud.headshotMat = new TextMaterial { Name = "headshot" };
        var cam = new GameObject("cam").AddComponent<Camera>();
        var pool = new Bonus[3];
        for (var i = 0; i < pool.Length; i++)
        {
            var parent = new GameObject("bonus" + i);
            parent.Transform.SetParent(hud.Transform, false);
            parent.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
            var label = new GameObject("text" + i);
            label.Transform.SetParent(parent.Transform, false);
            pool[i] = parent.AddComponent<Bonus>();
            pool[i].parent = parent;
            pool[i].bonustext = label.AddComponent<Text>();
            // Labels start hidden, so finding them active later shows that playbonus turned them
            // on.
            label.SetActive(false);
            var pop = parent.AddComponent<Quarrex.Platform.Animation.Animation>();
            // Automatic play is off, which leaves playbonus as what starts the clip; a time of
            // zero then means a restart.
            pop.PlayAutomatically = false;
            pop.Clip = new Quarrex.Platform.Animation.AnimationClip("pop", 1f);
            pool[i].bonusanimator = pop;
        }
        hud.bonus.bonuses = pool;
        hud.bonus.init();
        // Spreads the hits along x at depth 10: indexes 0 to 3 give -3, -1, 1 and 3, so each lands
        // at its own screen position.
        Vector3 Hit(int i) => new(-3f + 2f * i, 0f, 10f);
        string[] names = ["Hit", "Headshot", "Hit", "Critical"];
        for (var i = 0; i < 4; i++)
        {
            // Ten frames pass before the fourth bonus, so the first three one-second clips are
            // under way but unfinished when the pool runs out of idle texts.
            if (i == 3)
            {
                host.RunFrames(10);
            }
            hud.bonus.playbonus(names[i], Hit(i), cam, names[i] != "Hit");
        }
        Assert.Equal(0f, pool[0].bonusanimator!.Time); // restarted though its pop-up was still running
        Assert.True(pool[0].bonusanimator!.IsPlaying);
        Assert.True(pool[1].bonusanimator!.Time > 0.1f);
        // Slot 0 has gone from "Hit" to "Critical", while slots 1 and 2 keep what they were given.
        Assert.Equal(["Critical", "Headshot", "Hit"], pool.Select(b => b.bonustext!.Value));
        Assert.All(pool, b => Assert.True(b.bonustext!.GameObject.ActiveSelf));
        Assert.Same(hud.headshotMat, pool[0].bonustext!.Material);
        // A plain hit passes false for the styled flag, so its text keeps the material it had,
        // which here is none.
        Assert.Null(pool[2].bonustext!.Material);
        for (var i = 0; i < 3; i++)
        {
            // Slot 0 now belongs to the fourth hit, at x = 3; the other two must still sit at
            // their own hits, x = -1 and x = 1.
            var expected = cam.WorldToScreenPoint(Hit(i == 0 ? 3 : i));
            var at = pool[i].parent!.GetComponent<RectTransform>()!.ScreenRect.Center;
            Assert.Equal(expected.X, at.X, 2);
            Assert.Equal(expected.Y, at.Y, 2);
        }
        Assert.Equal(3, hud.bonus.bonusUIs.Count);
        // A reused entry goes to the back of the line, so after the fourth bonus the next one to
        // be taken is the second text.
        Assert.Same(pool[1], hud.bonus.bonusUIs.Peek());
    }

    [Theory]
    [InlineData("Hit", "Hit")]
    [InlineData("Hit", "Headshot")]
    [InlineData("Headshot", "Hit")]
    public void A_text_reused_while_showing_gets_its_whole_time_and_its_own_style_again(string first, string second)
    {
        using var host = new GameTestHost();
        var hud = Hud(host, 1);
        hud.headshotMat = new TextMaterial { Name = "headshot" };
        var plain = new TextMaterial { Name = "outline" };
        var cam = new GameObject("cam").AddComponent<Camera>();
        var holder = new GameObject("bonus");
        holder.Transform.SetParent(hud.Transform, false);
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
        var label = new GameObject("text");
        label.Transform.SetParent(holder.Transform, false);
        var text = label.AddComponent<Text>();
        // The label has a material of its own here, so the test can tell a restored style from one
        // that was simply never set.
        text.Material = plain;
        label.SetActive(false);
        var bonus = holder.AddComponent<Bonus>();
        bonus.parent = holder;
        bonus.bonustext = text;
        var fade = holder.AddComponent<BonusFade>();
        fade.label = text;
        fade.showFor = 0.8f;
        hud.bonus.bonuses = [bonus];
        hud.bonus.init();

        hud.bonus.playbonus(first, new Vector3(0f, 0f, 10f), cam, first != "Hit");
        host.RunSeconds(0.6f); // fading by now
        Assert.True(text.Color.A < 1f);
        hud.bonus.playbonus(second, new Vector3(1f, 0f, 10f), cam, second != "Hit");
        // The first showing had already begun to fade, so the second must put the alpha back to
        // full.
        Assert.Equal(1f, text.Color.A);
        // In the "Headshot" then "Hit" case the headshot material has to be taken off again and
        // the label's own put back.
        Assert.Same(second == "Hit" ? plain : hud.headshotMat, text.Material);
        // The first showing would end at 0.8 s and the second, begun at 0.6 s, at 1.4 s. The check
        // here falls at 1.3 s, past the first end but before the second; 0.15 s more reaches 1.45
        // s, when the label must be hidden.
        host.RunSeconds(0.7f);
        Assert.True(label.ActiveSelf, "the second showing was cut short by the first one's timer");
        Assert.Equal(second, text.Value);
        host.RunSeconds(0.15f);
        Assert.False(label.ActiveSelf);
    }
}
