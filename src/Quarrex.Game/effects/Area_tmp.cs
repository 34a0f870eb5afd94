namespace Quarrex.Game;

/// <summary>Level-building bookkeeping on the object tagged "Areas".</summary>
public class Area_tmp : Behaviour
{
    public GameObject[] bRooms = [];
    public GameObject[] fRooms = [];
    public GameObject[] lRooms = [];
    public GameObject[] rRooms = [];
    public GameObject? empty_PA;
    public List<GameObject> areas = new();
}
