namespace Quarrex.LevelGen.Tables;

/// <summary>Every kind a level table may name, and the template that makes it. A name not listed here is an error.</summary>
public static class Kinds
{
    private const string Enemies = "templates/enemies/";
    private const string Props = "templates/props/";

    public static readonly Kind[] All =
    [
        // ground runners
        new("runner", "Runner", Enemies + "runner.json"),
        new("shield", "Shield Bearer", Enemies + "shield-bearer.json"),
        new("armored", "Armoured Runner", Enemies + "armoured-runner.json"),
        new("giant", "Giant", Enemies + "giant.json"),
        new("guard", "Guard", Enemies + "guard.json", Patrol: PatrolMode.TemplateGuard),
        // a giant on patrol: the giant's body, speeds and death cry, with a patrol added
        new("giant-guard", "Giant Guard", Enemies + "giant.json", Patrol: PatrolMode.AddedGuard),
        // the executioner holds its own hostage
        new("executioner", "Executioner", Enemies + "executioner.json"),
        new("hostage", "Hostage", Enemies + "hostage.json", Enemies: 0),

        // shooters and vehicles
        new("shooter", "Ground Shooter", Enemies + "ground-shooter.json"),
        new("projectile", "Projectile Shooter", Enemies + "projectile-shooter.json"),
        new("tank", "Tank", Enemies + "tank.json"),
        new("heli", "Missile Helicopter", Enemies + "heli-missile.json"),
        new("gunship", "Gunship", Enemies + "heli-gunship.json"),

        // props: their fronts face the rig
        new("barrel", "Barrel", Props + "explosive-barrel.json", Enemies: 0, Facing: 0),
        new("glass", "Glass Pane", Props + "glass-pane.json", Enemies: 0, Facing: 0),
        // a demolisher shell hung over a group: held still until a shot (or anything else) touches it
        new("demolisher", "Demolisher", Props + "demolisher.json", Enemies: 0, Facing: 0,
            Overrides: [new("Rigidbody.IsKinematic", true), new("Rigidbody.UseGravity", false)]),
        new("concrete", "Crumbling Concrete", Props + "crumbling-concrete.json", Enemies: 0, Facing: 0),
    ];
}
