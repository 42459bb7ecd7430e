using System.Globalization;
using Hordefall.Platform.Storage;

// Writes to the store in the given data folder without end, one key a write, cycling through the
// three kinds, and reports each write on its own line once the store has returned from it. A test
// kills this process at a random point and checks that every reported write survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Hordefall.StoreProbe DATA_DIR");
    return 2;
}

using var store = SqliteKeyValueStore.OpenOrRecover(Path.Combine(args[0], "prefs.db"),
    message => Console.Error.WriteLine("warning: " + message));
for (int n = 1; ; n++)
{
    var key = "probe_" + n.ToString(CultureInfo.InvariantCulture);
    switch (n % 3)
    {
        case 0: store.SetInt(key, n); break;
        case 1: store.SetFloat(key, n + 0.25f); break;
        default: store.SetString(key, "v" + n.ToString(CultureInfo.InvariantCulture)); break;
    }
    store.SetInt("probe_last", n);
    Console.Out.WriteLine("written " + n.ToString(CultureInfo.InvariantCulture));
}
