/*
 * Checks pets in the real game: whether one spawns, when it walks, how it keeps up with the rig,
 * and how the shop changes it. WithPets writes the pet settings into the store before the game
 * starts, because the spawn depends on them; the tests then read the pet from the level manager.
 * Updating or choosing a pet replaces that object, so it is read again after such a step. The last
 * test needs no pet and checks on the navigation grid of each level that one could follow the
 * whole rail.
 */
using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;
using static Quarrex.Game.Tests.Crates.CrateFixture;

namespace Quarrex.Game.Tests.Pets;

/// <summary>Pets on the shipped content: spawning with the rig, following it, and choosing one in the shop.</summary>
public class PetTests
{
    /// <summary>
    /// The first two numbers are the unlock state and the chosen pet, and the rest are owned pets:
    /// WithPets(1, 0, 0, 2) means pets on, pet 0 chosen, pets 0 and 2 owned.
    /// </summary>
    private static GameFixture WithPets(int unlocked, int chosen = 0, params int[] owned) => Home(store: s =>
    {
        s.SetInt("ispetUnlocked", unlocked);
        s.SetInt("currentPetselected", chosen);
        foreach (var p in owned)
        {
            // Despite the key's name, 1 marks the pet as owned: the shop then reports its slot as
            // not locked.
            s.SetInt(p + "islockedPet", 1);
        }
    });

    /// <summary>
    /// The value 1 alone turns pets on; 2 must behave like 0 even though the chosen pet is owned.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_chosen_pet_spawns_at_the_first_waypoint_only_when_pets_are_on(int unlocked, bool spawned)
    {
        using var game = WithPets(unlocked, 1, 0, 1);
        var gm = Gamemanager.instance!;
        Assert.Equal(spawned, gm.petInstantiated is not null);
        if (spawned)
        {
            Assert.StartsWith(PetsManager.instance!.Pets[1].pet!.Name, gm.petInstantiated!.Name);
            Assert.Same(gm.currentplayer!.petTaregtPos, gm.petInstantiated.k);
            Assert.Equal((100f, 360f), (gm.petInstantiated.controller!.Acceleration, gm.petInstantiated.controller.AngularSpeed));
            var start = gm.startingwaypoint!.Transform.Position;
            var at = gm.petInstantiated.Transform.Position;
            // Height is left out, and 4 units of slack cover the gap between the waypoint and
            // where the pet is set down.
            Assert.True(new Vector2(at.X - start.X, at.Z - start.Z).Length() < 4f, $"the pet starts at the first waypoint, not {at}");
        }
    }

    /// <summary>
    /// The limit is inclusive: 2.9 units keep the pet standing, exactly 3.0 make it walk.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, true)]
    public void A_pet_walks_only_when_its_target_is_3_units_away_or_more(float distance, bool walks)
    {
        using var game = WithPets(1, 0, 0);
        var pet = Gamemanager.instance!.petInstantiated!;
        var target = new GameObject("target");
        pet.k = target.Transform;
        // first at rest beside its target
        target.Transform.Position = pet.Transform.Position;
        // Any speed left from the spawn would shift the measured distance and spoil the check for
        // zero velocity, so the pet must first come to rest.
        game.Host.RunUntil(() => pet.animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle") && pet.controller!.Velocity == Vector3.Zero, 120, "the pet stands");
        target.Transform.Position = pet.Transform.Position + new Vector3(distance, 0f, 0f);
        // A single frame is enough for the decision and too short for the pet to close the
        // distance.
        game.Host.RunFrame();
        Assert.Equal(walks, pet.animator!.GetBool(PetController.WalkParameter));
        // walking: the agent is resumed towards the target; standing: it stays where it is
        Assert.Equal(walks, !pet.controller!.IsStopped && pet.controller.HasPath);
        if (!walks)
        {
            Assert.Equal(Vector3.Zero, pet.controller.Velocity);
        }
    }

    /// <summary>
    /// Runs once with the pet spawned with the level and once with a pet replaced from the menu, as
    /// the two start from different points.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pet_runs_after_the_rig_along_the_rail(bool replaced)
    {
        using var game = WithPets(1, 3, 3);
        var gm = Gamemanager.instance!;
        if (replaced)
        {
            // a pet put behind the rig from the menu starts at the rig's pet target point
            gm.updatePet();
            game.Host.RunFrames(5);
        }
        game.TapStart();
        // Read after the optional replacement, which puts a new object in this place.
        var pet = gm.petInstantiated!;
        var ran = false;
        game.Host.RunUntil(() =>
        {
            // Collects over all frames, because the pet may already be standing when the rig
            // stops. The walk flag and a speed above 6 must occur in the same frame.
            ran |= pet.animator!.GetBool(PetController.WalkParameter) && pet.controller!.Velocity.Length() > 6f;
            return gm.playercontroller is { iscontrolable: true };
        }, 900, "the rig reaches its first stop");
        Assert.True(ran, "the pet ran after the rig");
        // The rig arrives first, so the pet gets 120 more frames to come within reach and stop
        // walking.
        game.Host.RunFrames(120);
        Assert.True(Vector3.Distance(pet.Transform.Position, pet.k!.Position) < 3.5f, "the pet has caught up at the stop");
        Assert.False(pet.animator!.GetBool(PetController.WalkParameter));
    }

    [Fact]
    public void Before_any_pet_the_pets_tab_is_locked_and_the_home_button_hidden()
    {
        using var game = WithPets(0);
        Assert.Null(Gamemanager.instance!.petInstantiated);
        var home = CanvasData.instance!.meainmenupanel!.GetComponentInChildren<PetsPanelButton>()!;
        // The button is both hidden and not interactable, and the icon is blacked out; with pets
        // on, the icon is white.
        Assert.False(home.thisbutton!.GameObject.ActiveSelf);
        Assert.False(home.thisbutton.Interactable);
        Assert.Equal(Color.Black, home.dogicon!.Color);
        var shop = HomeTabs.instance!.Find("Shop")!;
        // The shop itself can be opened without pets; its pets tab alone is expected to be locked.
        Click(game, shop.button);
        var tab = shop.page!.GetComponentInChildren<PetsTab>()!;
        Assert.False(tab.button!.Enabled);
        Assert.True(tab.lockGO!.ActiveSelf);
    }

    [Fact]
    public void The_home_pets_button_opens_the_pets_page_where_closing_puts_the_chosen_pet_behind_the_rig()
    {
        using var game = WithPets(1, 0, 0, 2);
        var gm = Gamemanager.instance!;
        // Kept so that the end of the test can show that this pet was removed and not just
        // renamed.
        var first = gm.petInstantiated!;
        var home = CanvasData.instance!.meainmenupanel!.GetComponentInChildren<PetsPanelButton>()!;
        Assert.Equal(Color.White, home.dogicon!.Color);
        Click(game, home.thisbutton);
        var shop = HomeTabs.instance!.Find("Shop")!;
        Assert.True(shop.IsOpen);
        var page = shop.page!.GetComponentInChildren<PetsShop>()!;
        Assert.True(page.GameObject.ActiveInHierarchy);
        var slots = page.selectionManager!.items;
        var pets = PetsManager.instance!;
        Assert.True(slots[0].selection!.ActiveSelf);
        // Pets 0 and 2 are owned, so slots 1 and 3 are the locked ones among the first four.
        Assert.Equal([false, true, false, true], slots.Take(4).Select(s => s.islocked));
        // slots past the pets ignore taps
        Assert.All(slots.Skip(pets.Pets.Length), s => Assert.False(s.thisButton!.Interactable));
        Click(game, slots[2].thisButton);
        // The tap already changes the choice and the shown name; the pet in the level is checked
        // after the shop closes.
        Assert.Equal(2, pets.currentPetselected);
        Assert.Equal(pets.Pets[2].name, page.Petname!.Value);
        Click(game, shop.close);
        Assert.False(first.IsAlive());
        Assert.StartsWith(pets.Pets[2].pet!.Name, gm.petInstantiated!.Name);
    }

    /// <summary>
    /// Build indices 1 to 8, so that each level is loaded and reported as its own case.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 8));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_pet_can_walk_from_the_start_to_every_waypoint_and_stop_of_the_level(int scene)
    {
        using var game = new GameFixture(scene: scene);
        var gm = game.WaitForLevel();
        var grid = NavSystem.Current.EnsureGrid();
        Assert.NotNull(grid);
        var start = gm.startingwaypoint!.Transform.Position;
        // One list serves every search: FindPath writes the corners into it, and the last one is
        // taken as the point the path reaches.
        var corners = new List<Vector3>();
        var stops = 0;
        // Follows the rail as a linked chain. Where a waypoint has no next one, the stop's
        // ActivateEnemy may supply it, and the walk ends when neither does.
        for (var w = gm.startingwaypoint; w is not null; w = w.NextWaypoint ?? w.GetComponent<ActivateEnemy>()?.nextwaypoint)
        {
            var at = w.Transform.Position;
            Assert.True(grid!.IsWalkable(at), $"scene {scene}: waypoint '{w.Name}' at {at} is not on walkable ground");
            var status = grid.FindPath(start, at, corners);
            var end = corners[^1];
            // A complete path is not enough: its end must also lie within the pet's stop distance
            // of the waypoint, measured on the ground plane.
            Assert.True(status == NavPathStatus.Complete && new Vector2(end.X - at.X, end.Z - at.Z).Length() < PetController.StopDistance,
                $"scene {scene}: no pet path from the start to '{w.Name}' ({status}, ends at {end})");
            if (w.GetComponent<ActivateEnemy>() is not null)
            {
                stops++;
            }
        }
        // Guards against a chain that breaks off early, which would let the loop pass after
        // checking very little.
        Assert.True(stops >= 3, $"scene {scene}: the rail passes {stops} stops");
    }
}
