using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests;

/// <summary>
/// Entry point of the test assembly, a program as every test project is: "store-writer DIR" writes to a progress store
/// in DIR for ever, printing the number of each write once the call has returned (the store tests kill it mid-write);
/// anything else runs the tests, as the test framework's own entry point would.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "store-writer")
        {
            var store = new FileSettingsStore(args[1]);
            for (int i = 0; ; i++)
            {
                store.SetInt("key " + i + " \"ü\"", i);
                store.SetInt("last", i);
                Console.Out.WriteLine(i);
                Console.Out.Flush();
                Thread.Sleep(1); // about a write a frame, as a game collecting coins fast does
            }
        }
        return Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
    }
}
