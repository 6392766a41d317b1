namespace Moji.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Moji Arcade: the desktop window is not built yet.");
        return 1;
    }
}
