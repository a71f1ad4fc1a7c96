namespace Rollbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rollbeat: the desktop window is not built yet; nothing to show.");
        return 0;
    }
}
