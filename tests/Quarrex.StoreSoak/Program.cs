using System.Globalization;
using System.Text;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.StoreSoak;

/// <summary>
/// Usage: <c>Quarrex.StoreSoak DATA_DIR FIRST [COUNT]</c>. Writes key "k{i}" = i and "last" = i for i from FIRST,
/// and after each pair of writes has returned prints "ok {i}" in one write to stdout. The parent kills it at a
/// random moment and checks that every reported write survived.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Quarrex.StoreSoak DATA_DIR FIRST [COUNT]");
            return 2;
        }
        Debug.ConsoleEnabled = false;
        var first = int.Parse(args[1], CultureInfo.InvariantCulture);
        var count = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1_000_000;
        using var store = KeyValueStore.Open(args[0]);
        if (!store.IsPersistent || store.RecoveredFrom is not null)
        {
            Console.Error.WriteLine("store did not open cleanly");
            return 3;
        }
        using var stdout = Console.OpenStandardOutput();
        stdout.Write("ready\n"u8);
        var line = new byte[32];
        for (var i = first; i < first + count; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
            store.SetInt("last", i);
            // One write() per line, so a kill can never leave half a line behind. A closed pipe (the parent
            // is gone) ends the loop.
            var n = Encoding.ASCII.GetBytes("ok " + i.ToString(CultureInfo.InvariantCulture) + "\n", line);
            stdout.Write(line, 0, n);
        }
        return 0;
    }
}
