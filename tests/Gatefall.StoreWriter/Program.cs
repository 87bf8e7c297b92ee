using System.Globalization;
using Gatefall.Engine.Storage;

// Usage: Gatefall.StoreWriter <store path> <first value>
// Writes first, first+1, ... under the keys "counter" (int) and "counter-text" (string) and prints each value
// on its own line only after both writes returned, so every printed value is one the store promised to keep.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
{
    Console.Error.WriteLine("usage: Gatefall.StoreWriter <store path> <first value>");
    return 2;
}

using SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(args[0], Console.Error.WriteLine);
using TextWriter output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int value = first; value < int.MaxValue; value++)
{
    store.SetInt("counter", value);
    store.SetString("counter-text", value.ToString(CultureInfo.InvariantCulture));
    output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
}
return 0;
