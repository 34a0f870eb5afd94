/*
 * Prepares the player's rig as it wakes, then answers damage and kill queries about it. Awake
 * first collects the child parts, because setupStats writes the magazine through thisgun, then
 * creates the pet's follow point if none is set and passes it on. Start applies the rig's own
 * field of view. The two damage methods read DoubleDamage at each call, and addkills reports the
 * level's kills under the same index that setupStats used.
 */
using FPSControllerVorn;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The rig as a whole: its gun index, damage values, parts and the double-damage state.</summary>
public class player : Behaviour
{
    /// <summary>
    /// Picks the entry in GunsManager.PlayerGuns and in SkinsManager.gun alike, so both arrays must
    /// keep the same order.
    /// </summary>
    public int index;
    public ReachWaypoint? reachwaypoint;
    public Transform? petTaregtPos;
    public Gun? thisgun;
    public FpsControllerVorn? controller;
    public Camera? maincam;
    public Camera? guncam;
    public float headshotDamane = 100f;
    public float simpledamage = 40f;
    public bool overrideCrosshair;
    public Sprite? newCrosshair;
    public GameObject? flameParticle;
    public bool DoubleDamage;
    public float speedmultiplier = 2f;
    public bool overrideCameraFOV;
    public int zoomAmount = 35;

    protected override void Awake()
    {
        speedmultiplier = 1f;
        thisgun = GetComponentInChildren<Gun>(true);
        controller = GetComponentInChildren<FpsControllerVorn>(true);
        reachwaypoint = GetComponentInChildren<ReachWaypoint>(true);
        guncam = FirstChildCamera();
        if (overrideCrosshair && Aim.instance?.Aim_img is { } img && newCrosshair is not null)
        {
            img.Sprite = newCrosshair;
        }
        flameParticle?.SetActive(false);
        if (!GameObject.Name.Contains("RPG", StringComparison.Ordinal))
        {
            setupStats();
        }
        if (petTaregtPos is null)
        {
            // A rig without children carries the target itself; either way the offset is local, so
            // the point moves with its holder.
            var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
            var target = new GameObject("petTargetpos");
            target.Transform.SetParent(holder, false);
            target.Transform.LocalPosition = new Vector3(-0.5f, -0.6f, 2.2f);
            petTaregtPos = target.Transform;
        }
        // the level's first rig brings the pet; a later one only takes it over
        if (Gamemanager.instance is { } gm && gm.IsAlive())
        {
            if (gm.petInstantiated.IsAlive())
            {
                gm.petInstantiated!.k = petTaregtPos;
            }
            else
            {
                PetsManager.Find()?.checkAndInitPet(this);
            }
        }
    }

    /// <summary>
    /// The search also returns a camera on the rig's own object, which is skipped; null when no
    /// child has one.
    /// </summary>
    private Camera? FirstChildCamera()
    {
        foreach (var cam in GetComponentsInChildren<Camera>(true))
        {
            if (cam.GameObject != GameObject)
            {
                return cam;
            }
        }
        return null;
    }

    protected override void Start() => checkCamera();

    public void checkCamera()
    {
        if (overrideCameraFOV && Gamemanager.instance is { } gm)
        {
            gm.guncamera.maxfov = zoomAmount;
        }
    }

    /// <summary>
    /// An index outside the roster leaves ammo and simpledamage as they were, so the default 40 can
    /// remain.
    /// </summary>
    public void setupStats()
    {
        var roster = GunsManager.instance;
        if (roster is null || index < 0 || index >= roster.PlayerGuns.Length)
        {
            return;
        }
        var gun = roster.PlayerGuns[index];
        if (thisgun is not null)
        {
            thisgun.ammo = gun.currentMagazine();
        }
        simpledamage = gun.crrentDamage();
    }

    /// <summary>
    /// Doubling happens on reading, so the stored value survives the bonus: 100 gives 200, then 100
    /// again once DoubleDamage is off.
    /// </summary>
    public float _headShotDamage() => DoubleDamage ? headshotDamane * 2f : headshotDamane;

    public float _SimpleDamage() => DoubleDamage ? simpledamage * 2f : simpledamage;

    /// <summary>
    /// Hands over the level's kill count as it stands, or 0 without a level; index 5 is exempt.
    /// </summary>
    public void addkills()
    {
        if (index == 5)
        {
            return;
        }
        var skins = SkinsManager.instance;
        if (skins is not null && index >= 0 && index < skins.gun.Length)
        {
            skins.gun[index].addKills(Gamemanager.instance?.kills ?? 0);
        }
    }
}
