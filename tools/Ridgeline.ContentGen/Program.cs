using Ridgeline.ContentGen.Sheets;

namespace Ridgeline.ContentGen;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[1] == "--preview")
        {
            Preview.Write(Path.GetFullPath(args[0]), args[2], 4);
            return 0;
        }
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Ridgeline.ContentGen <contentDir>");
            return 2;
        }
        var content = Path.GetFullPath(args[0]);
        var sprites = Path.Combine(content, "sprites");
        Directory.CreateDirectory(sprites);

        foreach (var look in Looks.All)
            Characters.Build(look).Save(sprites);

        Console.WriteLine($"content written to {content}");
        return 0;
    }
}
