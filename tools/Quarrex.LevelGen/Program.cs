using Quarrex.LevelGen;
using Quarrex.Platform.Scenes;

// Writes the level scenes and the build list from the tables in Tables/, after the game's validator has passed them.
//   dotnet run --project tools/Quarrex.LevelGen                 write content/ (found above the tool)
//   dotnet run --project tools/Quarrex.LevelGen -- --check      only tell whether content/ matches the tables
//   ... -- --content DIR                                         another content folder
var check = args.Contains("--check");
var at = Array.IndexOf(args, "--content");
var unknown = args.Where((a, i) => a != "--check" && a != "--content" && (at < 0 || i != at + 1)).ToList();
if (unknown.Count > 0 || (at >= 0 && at + 1 >= args.Length))
{
    Console.Error.WriteLine("usage: quarrex-levelgen [--content DIR] [--check]");
    return 2;
}
var content = at >= 0 ? args[at + 1] : ContentLoader.FindContentRoot();
if (content is null || !File.Exists(Path.Combine(content, LevelGenerator.BuildList)))
{
    Console.Error.WriteLine("quarrex-levelgen: no content folder found (a folder with build.json); pass --content DIR.");
    return 1;
}
content = Path.GetFullPath(content);

return LevelGenerator.Run(content, LevelTables.Shipped, check, Console.Out, Console.Error);
