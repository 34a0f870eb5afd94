/*
 * Prints one line and returns 0 without reading the arguments.
 */
namespace Quarrex;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("quarrex");
        return 0;
    }
}
