/*
 * Turns the command line into one of two runs, writing the icon files or playing the game, and
 * returns the process exit code.
 */
namespace FenwaldHunt;

internal static class Program
{
    private static int Main(string[] args)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
        // Without options there is nothing to run, so the code set by the parser becomes the exit
        // code.
        if (options == null)
        {
            return exitCode;
        }
        if (options.IconsFolder != null)
        {
            return WriteIcons(options.IconsFolder);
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

    /// <summary>
    /// Returns 0 once every path is printed. Only I/O and access errors become a message and code
    /// 1; other exceptions leave the method.
    /// </summary>
    private static int WriteIcons(string folder)
    {
        try
        {
            foreach (string path in IconFiles.Write(folder))
            {
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Fenwald Hunt could not write its icons into {folder}: {e.Message}");
            return 1;
        }
    }
}
