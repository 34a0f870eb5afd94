/*
 * Keeps two positions, the rig's and the look target's, in fields backed by six floats in
 * SavedProgress. Awake fills the fields from the store and keeps the object across scene loads;
 * init.updatelevel then calls getdata on an ordinary advance, or setprevpos followed by loaddata
 * to reset.
 */
namespace Quarrex.Game;

/// <summary>Carries where the rig and its look target ended the previous level across the scene load.</summary>
public class PrevLevelData : Behaviour
{
    public static PrevLevelData? instance;

    public Vector3 prevpos;
    public Vector3 lookposold;

    protected override void Awake()
    {
        loaddata();
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void loaddata()
    {
        prevpos = new Vector3(SavedProgress.GetFloat("x", 0f), SavedProgress.GetFloat("y", 0f), SavedProgress.GetFloat("z", 0f));
        lookposold = new Vector3(SavedProgress.GetFloat("lookx", 0f), SavedProgress.GetFloat("looky", 0f), SavedProgress.GetFloat("lookz", 0f));
    }

    /// <summary>
    /// A missing or destroyed object leaves its field as it was, so the last known position is
    /// saved again rather than a zero.
    /// </summary>
    public void getdata()
    {
        var gm = Gamemanager.instance;
        if (gm?.playercontroller is { } pc && pc.IsAlive())
        {
            prevpos = pc.Transform.Position;
        }
        if (gm?.lookat is { } look && look.IsAlive())
        {
            lookposold = look.Transform.Position;
        }
        savedata(prevpos, lookposold);
    }

    public void savedata(Vector3 pos, Vector3 lookpos)
    {
        SavedProgress.SetFloat("x", pos.X);
        SavedProgress.SetFloat("y", pos.Y);
        SavedProgress.SetFloat("z", pos.Z);
        SavedProgress.SetFloat("lookx", lookpos.X);
        SavedProgress.SetFloat("looky", lookpos.Y);
        SavedProgress.SetFloat("lookz", lookpos.Z);
        Debug.Log("Sava Data");
    }

    /// <summary>
    /// Writes one point to both saved positions but leaves the fields untouched; call loaddata
    /// afterwards to bring them in line.
    /// </summary>
    public void setprevpos(Vector3 dat)
    {
        SavedProgress.SetFloat("x", dat.X);
        SavedProgress.SetFloat("y", dat.Y);
        SavedProgress.SetFloat("z", dat.Z);
        SavedProgress.SetFloat("lookx", dat.X);
        SavedProgress.SetFloat("looky", dat.Y);
        SavedProgress.SetFloat("lookz", dat.Z);
    }
}
