using Closetlight.Engine;

// Writes settings in a tight loop until killed; the parent test kills it at random moments
// and then checks that the file is whole and holds a value that was written.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Closetlight.SettingsChild SETTINGS_FILE");
    return 2;
}

var store = new SettingsStore(args[0]);
int i = store.GetInt("counter", 0) + 1;
store.SetInt("counter", i);
store.SetFloat("half", i / 2f);

// The parent starts its timer once one pair is on disk.
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (i++; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i / 2f);
}
