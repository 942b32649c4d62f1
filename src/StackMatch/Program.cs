using StackMatch.Platform;

namespace StackMatch;

/// <summary>Parses the command line and hands it to the desktop host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything reads a culture or writes to the console: a broken locale ends the process there.
        string localeProblem = DesktopLocale.Settle();
        JitWarmup.Start(typeof(Engine).Assembly, typeof(Program).Assembly);
        CommandLine.Result parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"StackMatch: {Log.Escaped(e.Message)}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        LaunchOptions o = parsed.Options;
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine($"{StackMatchGame.Title} {StackMatchGame.Version}");
            return 0;
        }
        if (localeProblem != null) parsed.Notices.Add(localeProblem);
        return new DesktopHost(parsed).Run();
    }
}
