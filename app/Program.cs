/*
 * Maps the command line to an exit code: 2 with the fault and usage on standard error, 0 after
 * printing help on standard output, otherwise the code that GameApp.Run returns.
 */
namespace Cloudstep.App;

public static class Program
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        return GameApp.Run(options);
    }
}
