namespace Quarrex.Game;

/// <summary>Registers its object with the level's <see cref="Area_tmp"/>.</summary>
public class Add_PA : Behaviour
{
    private Area_tmp? tmp;

    protected override void Start()
    {
        tmp = GameObject.FindWithTag("Areas")?.GetComponent<Area_tmp>();
        tmp?.areas.Add(GameObject);
    }
}
