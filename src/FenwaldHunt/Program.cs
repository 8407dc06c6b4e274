namespace FenwaldHunt;

internal static class Program
{
    private static int Main(string[] args)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options == null)
        {
            return exitCode;
        }
        try
        {
            return GameApp.Run(options);
        }
        catch (Exception e)
        {
            // The engine catches faults inside the frame; this is the last line for start-up and shutdown.
            Console.Error.WriteLine($"Fenwald Hunt stopped: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
