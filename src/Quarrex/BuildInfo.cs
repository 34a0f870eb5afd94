using System.Reflection;

namespace Quarrex;

/// <summary>The version and the commit this build was made from (the build stamps both into the assembly).</summary>
public static class BuildInfo
{
    private static readonly (string Version, string Commit) s_info = Read();

    public static string Version => s_info.Version;

    public static string Commit => s_info.Commit;

    /// <summary>"quarrex 0.9.0 (commit 0170288791cd)".</summary>
    public static string Describe() => $"quarrex {Version} (commit {Commit})";

    private static (string Version, string Commit) Read()
    {
        var info = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = info.IndexOf('+');
        if (plus < 0)
        {
            return (info, "unknown");
        }
        var sha = info[(plus + 1)..];
        return (info[..plus], sha.Length > 12 ? sha[..12] : sha);
    }
}
