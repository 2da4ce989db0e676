using Closetlight.ContentFormat;

// Rewrites every content file (Resources/**/*.jsonc and the scripted player's routes) in the house style, or with --check lists the ones
// that are not in it and exits 1. Paths given on the command line replace the default folder.
var check = args.Contains("--check");
var roots = args.Where(a => a != "--check").ToList();
if (roots.Count == 0)
{
    var dir = new DirectoryInfo(Environment.CurrentDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Closetlight.slnx")))
    {
        dir = dir.Parent;
    }
    if (dir is null)
    {
        Console.Error.WriteLine("content format: run inside the repository or name the folders to format");
        return 2;
    }
    roots.Add(Path.Combine(dir.FullName, "src", "Closetlight.Game", "Resources"));
    roots.Add(Path.Combine(dir.FullName, "src", "Closetlight", "Routes"));
}

int failures = 0;
int changed = 0;
foreach (var file in roots.SelectMany(r => File.Exists(r) ? [r] : Directory.EnumerateFiles(r, "*.jsonc", SearchOption.AllDirectories)).Order(StringComparer.Ordinal))
{
    var text = File.ReadAllText(file);
    string formatted;
    try
    {
        formatted = JsoncFormatter.Format(text);
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"{file}: {e.Message}");
        failures++;
        continue;
    }
    if (formatted == text)
    {
        continue;
    }
    changed++;
    if (check)
    {
        Console.Error.WriteLine($"{file}: not in the content style (dotnet run --project tools/ContentFormat)");
    }
    else
    {
        File.WriteAllText(file, formatted);
        Console.WriteLine($"formatted {file}");
    }
}
return failures > 0 || (check && changed > 0) ? 1 : 0;
