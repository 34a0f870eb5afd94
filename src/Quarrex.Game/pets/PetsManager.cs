using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The pets: which are owned, which one is chosen, and the one that follows the rig. The pet feature stays off
/// (no pet spawned, pets tab locked) until the first pet card is won.
/// </summary>
public class PetsManager : Behaviour
{
    public static PetsManager? instance;

    public PetsData[] Pets = [];
    public bool[] LockedUnlocked = [];

    public int currentPetselected
    {
        get => SavedProgress.GetInt("currentPetselected", 0);
        set => SavedProgress.SetInt("currentPetselected", value);
    }

    public int ispetUnlocked
    {
        get => SavedProgress.GetInt("ispetUnlocked", 0);
        set => SavedProgress.SetInt("ispetUnlocked", value);
    }

    protected override void Awake()
    {
        instance = this;
        for (var i = 0; i < Pets.Length; i++)
        {
            if (Pets[i].pet is null)
            {
                Debug.LogError($"PetsManager on '{GameObject.Name}': Pets[{i}] ('{Pets[i].name}') has no 'pet' template.");
            }
        }
        GetUnlocked();
    }

    /// <summary>The live manager of this scene, whether or not it has woken yet.</summary>
    public static PetsManager? Find()
    {
        if (instance.IsAlive())
        {
            return instance;
        }
        var found = GameObject.FindObjectOfType<PetsManager>(true);
        if (found is not null && found.LockedUnlocked.Length != found.Pets.Length)
        {
            found.GetUnlocked();
        }
        return found;
    }

    private static string OwnedKey(int index) => index.ToString(CultureInfo.InvariantCulture) + "islockedPet";

    public void GetUnlocked()
    {
        if (LockedUnlocked.Length != Pets.Length)
        {
            LockedUnlocked = new bool[Pets.Length];
        }
        for (var i = 0; i < LockedUnlocked.Length; i++)
        {
            LockedUnlocked[i] = SavedProgress.GetInt(OwnedKey(i), 0) != 0;
        }
    }

    public void SetUnlocked(int index)
    {
        if (index < 0 || index >= Pets.Length)
        {
            Debug.LogError($"Pet {index} is not in the pet list ({Pets.Length} pets).");
            return;
        }
        SavedProgress.SetInt(OwnedKey(index), 1);
        if (LockedUnlocked.Length != Pets.Length)
        {
            GetUnlocked();
        }
        LockedUnlocked[index] = true;
    }

    public PetController? currentPet()
    {
        var i = currentPetselected;
        if (i < 0 || i >= Pets.Length)
        {
            Debug.LogError($"The chosen pet {i} is not in the pet list ({Pets.Length} pets).");
            return null;
        }
        return Pets[i].pet;
    }

    /// <summary>Spawns the chosen pet at the level's first waypoint for a new rig, once pets are on.</summary>
    public void checkAndInitPet(player m)
    {
        if (ispetUnlocked != 1)
        {
            return;
        }
        var gm = Gamemanager.instance;
        var template = currentPet();
        if (gm is null || template is null || m.petTaregtPos is null)
        {
            return;
        }
        var at = gm.startingwaypoint.IsAlive() ? gm.startingwaypoint!.Transform.Position : m.Transform.Position;
        Place(gm, GameObject.Instantiate(template, at, Quaternion.Identity), m);
    }

    /// <summary>Replaces the following pet with the chosen one, at the rig's pet target point.</summary>
    public void updateOldPet(player m)
    {
        var gm = Gamemanager.instance;
        var template = currentPet();
        if (gm is null || template is null || m.petTaregtPos is null)
        {
            return;
        }
        var pet = GameObject.Instantiate(template, m.petTaregtPos.Position, Quaternion.Identity);
        if (gm.petInstantiated.IsAlive())
        {
            GameObject.Destroy(gm.petInstantiated!.GameObject);
        }
        Place(gm, pet, m);
    }

    private static void Place(Gamemanager gm, PetController pet, player m)
    {
        gm.petInstantiated = pet;
        pet.k = m.petTaregtPos;
        if (pet.controller is not null)
        {
            pet.controller.Acceleration = 100f;
            pet.controller.AngularSpeed = 360f;
        }
    }

    [Serializable]
    public class PetsData
    {
        public string name = string.Empty;
        public Sprite? sprite;
        public PetController? pet;
    }
}
