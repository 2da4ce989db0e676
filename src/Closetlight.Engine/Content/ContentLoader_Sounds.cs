namespace Closetlight.Engine;

public sealed partial class ContentLoader
{
    private bool soundTableSaid;

    // A clip's kind from the content's sound table. A table that cannot be read is said once, and every clip plays
    // as an effect: the sound levels still work, only the kinds are lost, and a sound is never worth a crash.
    private SoundKind KindOf(ResourceStore store, string clipPath)
    {
        try
        {
            return (store.Load<SoundTable>(SoundTable.ResourcePath) ?? SoundTable.Empty).KindOf(clipPath);
        }
        catch (ContentException e)
        {
            if (!soundTableSaid)
            {
                soundTableSaid = true;
                host.Log.WriteLine($"closetlight: {e.Message}; every sound plays at the effects level.");
            }

            return SoundKind.Effects;
        }
    }

    // A clip's caption from the same table; a table that cannot be read was said by KindOf, and gives no captions.
    private static AudioClip WithCaption(ResourceStore store, AudioClip clip)
    {
        try
        {
            clip.Caption = (store.Load<SoundTable>(SoundTable.ResourcePath) ?? SoundTable.Empty).CaptionOf(clip.Path);
        }
        catch (ContentException)
        {
            clip.Caption = null;
        }

        return clip;
    }

    // The table is read like every content file, and each of its entries must name a sound or a folder of sounds
    // that is there, so that a renamed clip does not quietly lose its kind.
    private static void CheckSoundTable(ResourceStore store, List<string> errors)
    {
        SoundTable? table;
        try
        {
            table = store.Load<SoundTable>(SoundTable.ResourcePath);
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
            return;
        }

        if (table is null)
        {
            return;
        }

        string file = $"Resources/{SoundTable.ResourcePath}.jsonc";
        foreach (var folder in table.Folders.Keys)
        {
            if (store.FindFolder(folder) is null)
            {
                errors.Add(new ContentException(ContentErrors.SoundFolderMissing, file, "", "folders." + folder, folder).Message);
            }
        }

        foreach (var clip in table.Clips.Keys)
        {
            if (store.FindFile(clip, [".wav", ".ogg"]) is null)
            {
                errors.Add(new ContentException(ContentErrors.SoundClipMissing, file, "", "clips." + clip, clip).Message);
            }
        }
    }
}
