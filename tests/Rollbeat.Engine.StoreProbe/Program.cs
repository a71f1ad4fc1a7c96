using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Engine.StoreProbe;

/// <summary>
/// `write &lt;db&gt; &lt;count&gt;`: writes keys k0, k1, ... (int i, float i/2, string "v{i}") and prints
/// "written i" after each key's three writes returned, then waits to be killed.
/// `hold &lt;db&gt;`: opens the store, writes "held" = 1, prints "open" and waits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.SetSinks();
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: write <db> <count> | hold <db>");
            return 2;
        }

        var store = SqlitePreferenceStore.Open(args[1]);
        if (args[0] == "write")
        {
            var count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
            for (var i = 0; i < count; i++)
            {
                store.SetInt($"k{i}", i);
                store.SetFloat($"f{i}", i / 2f);
                store.SetString($"s{i}", $"v{i}");
                Console.Out.WriteLine($"written {i}");
                Console.Out.Flush();
            }
        }
        else
        {
            store.SetInt("held", 1);
            Console.Out.WriteLine("open");
            Console.Out.Flush();
        }

        // Never closes the store: the parent kills this process.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
