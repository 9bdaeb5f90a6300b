using Veer.Game.Scenes;
using Veer.Platform;

namespace Veer.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        Console.WriteLine("Veer: the window host is not built yet.");
        return args.Length == 0 ? 0 : 2;
    }
}
