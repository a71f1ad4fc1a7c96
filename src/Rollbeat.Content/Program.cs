namespace Rollbeat.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Rollbeat.Content build-catalogue");
        return args.Length == 0 ? 2 : 0;
    }
}
