namespace Quarrex;

public static class Program
{
    public static int Main(string[] args)
    {
        // a failure on another thread ends the process after this handler; it still leaves its report
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                CrashReport.Report(ex, args);
            }
        };
        try
        {
            return CommandLine.Run(args, GameLauncher.Run);
        }
        catch (Exception ex)
        {
            return CrashReport.Report(ex, args);
        }
    }
}
