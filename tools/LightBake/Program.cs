/*
 * Turns the command line into a list of scenes and bakes or checks them one after another. Options
 * are read first, then the resources folder is settled, and the chapters supply the scenes if none
 * were named. Each scene gets its own host, and SetBaker's result is written to its bake file.
 * Problems with a scene are counted rather than ending the run; the exit code is 0 for none, 1 for
 * some and 2 for bad arguments or no folder.
 */
using System.Globalization;
using Closetlight.Baker;
using Closetlight.Engine;
using Closetlight.Game;

// Bakes the story sets' light beside their scenes (Resources/Scenes/<scene>.bake):
//   dotnet run -c Release --project tools/LightBake [-- [--check] [--lights] [--resources DIR] [SCENE ...]]
// Without scenes, every chapter of Resources/Chapters.jsonc. --check only says which bakes are missing or stale.
var scenes = new List<string>();
string? resources = null;
bool check = false;
bool listLights = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--lights":
            listLights = true;
            break;
        // As the last argument, with no value after it, this case does not match and the default
        // case rejects it as unknown.
        case "--resources" when i + 1 < args.Length:
            resources = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine("usage: LightBake [--check] [--resources DIR] [SCENE ...]");
            Console.WriteLine("  bakes each SCENE (default: every chapter) into DIR/Scenes/SCENE.bake (DIR: src/Closetlight.Game/Resources)");
            Console.WriteLine("  --check  bake nothing; list the bakes that are missing or older than their sets, exit 1 if any");
            Console.WriteLine("  --lights list each set's lights: still ones with the vertices they reach and the share of those that see them");
            return 0;
        default:
            if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"LightBake: unknown option {args[i]} (see --help)");
                return 2;
            }

            scenes.Add(args[i]);
            break;
    }
}

resources ??= BakeTool.FindResources(Directory.GetCurrentDirectory());
if (resources is null || !Directory.Exists(resources))
{
    Console.Error.WriteLine("LightBake: no Resources folder found (run it in the repository, or give --resources DIR)");
    return 2;
}

if (scenes.Count == 0)
{
    using var lister = BakeTool.Host(resources);
    // AddRange runs the lazy query at once, before the host is disposed at the end of this block.
    scenes.AddRange(Chapters.Of(lister.Resources).All.Select(static c => c.Scene));
}

int faults = 0;
foreach (var scene in scenes)
{
    using var host = BakeTool.Host(resources);
    BakeResult result;
    try
    {
        if (check)
        {
            // A null answer means nothing to report; any text is printed and counts as one fault.
            if (BakeTool.Staleness(host, scene) is { } why)
            {
                Console.WriteLine(why);
                faults++;
            }

            continue;
        }

        result = SetBaker.Bake(host, scene);
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"LightBake: {scene} cannot be built: {e.Message}");
        faults++;
        continue;
    }

    // These errors do not stop the bake: the file is still written, but the exit code becomes 1.
    foreach (var error in result.Errors)
    {
        Console.Error.WriteLine("LightBake: " + error);
        faults++;
    }

    var file = Path.Combine(resources, "Scenes", scene + ".bake");
    var bytes = LightBakeFile.Write(result.Bake);
    File.WriteAllBytes(file, bytes);
    if (listLights)
    {
        foreach (var l in result.Lights)
        {
            // The zero test avoids 0/0 for a light that reaches nothing; 30 seen of 40 reached
            // prints 75%.
            Console.WriteLine(l.Live ? $"  live  {l.Path}" : string.Create(CultureInfo.InvariantCulture, $"  still {l.Path}: reaches {l.Reached:N0} vertices, {(l.Reached == 0 ? 0 : 100.0 * l.Seen / l.Reached):F0}% see it"));
        }
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {result.Bake.Surfaces.Count} surfaces, {result.Vertices:N0} vertices, {result.StillLights} still and {result.LiveLights} live lights, {result.Occluders} shapes, {result.Took.TotalSeconds:F1} s -> {file} ({bytes.Length:N0} bytes)"));
}

return faults == 0 ? 0 : 1;
