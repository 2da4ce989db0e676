using Closetlight.Engine;

// Writes settings in a tight loop until killed; the parent test kills it at random moments
// and then checks that the file is whole and holds a value that was written.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Closetlight.SettingsChild SETTINGS_FILE");
    return 2;
}

var store = new SettingsStore(args[0]);
int first = store.GetInt("counter", 0) + 1;
store.SetInt("counter", first);
store.SetFloat("half", first / 2f);
// Ready once a value is on disk: a kill from now on must leave a written value, however slow the start-up was.
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (int i = first + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i / 2f);
}
