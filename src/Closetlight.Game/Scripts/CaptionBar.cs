using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The captions at the top of the screen, while the setting is on: a short text for each captioned sound (its
/// caption in the content's sound table) shown while the sound plays and at least <see cref="LeastSeconds"/>, the
/// newest under the older ones, at most <see cref="Rows"/> at once. The band stays above the top of the dialogue box
/// at every text size. Each caption is a text of the UI table, so it shows in the chosen language, its font and its
/// direction; on a solid ground while that setting is on.
/// </summary>
public sealed class CaptionBar : Component
{
    /// <summary>The least time a caption stays, in seconds of game time, however short its sound.</summary>
    public const double LeastSeconds = 1.5;

    /// <summary>The most captions shown at once; an older one gives way to a newer.</summary>
    public const int Rows = 3;

    // Each row's share of the screen's height, from the top; three end above the box's highest top (0.42).
    private const float Top = 0.02f;
    private const float RowHeight = 0.058f;
    private const float RowGap = 0.008f;
    private static readonly Color SceneGround = new(0f, 0f, 0f, 0.72f);

    private readonly List<Caption> captions = [];
    private readonly (SceneObject Row, Image Ground, UiText Text)[] rows = new (SceneObject, Image, UiText)[Rows];
    private SoundNotices? notices;

    /// <summary>Raised when a caption is first shown, with its UI table key (the speech reads it).</summary>
    public event Action<string>? Shown;

    /// <summary>The keys of the captions on screen now, oldest first (none while the setting is off).</summary>
    public IEnumerable<string> ShownKeys => rows.Where(r => r.Row.ActiveSelf).Select(r => r.Text.Key);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        for (int i = 0; i < Rows; i++)
        {
            rows[i] = Row(i);
        }

        notices = Scene.Services.Get<SoundNotices>();
        if (notices is not null)
        {
            notices.CaptionedStarted += Started;
        }

        // A channel that started before the bar did (a scene's music that plays on start) is captioned all the same.
        foreach (var c in Scene.Components)
        {
            if (c is AudioChannel { IsPlaying: true, Clip.Caption: not null } channel)
            {
                Started(channel, channel.Clip!);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (notices is not null)
        {
            notices.CaptionedStarted -= Started;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        double now = Scene.Time.Now;
        // A loop, not RemoveAll: a predicate that reads the time would be made anew every frame.
        for (int i = captions.Count - 1; i >= 0; i--)
        {
            if (now - captions[i].Since >= LeastSeconds && !captions[i].Playing)
            {
                captions.RemoveAt(i);
            }
        }

        bool on = OptionChoice.Captions.IsOn(Scene.Settings);
        bool solid = SolidGround.IsOn(Scene.Settings);
        int first = Math.Max(0, captions.Count - Rows);
        for (int i = 0; i < Rows; i++)
        {
            var (row, ground, text) = rows[i];
            bool show = on && first + i < captions.Count;
            if (show)
            {
                var caption = captions[first + i];
                text.Key = caption.Key;
                ground.Color = solid ? SolidGround.Ground : SceneGround;
                if (!caption.Told)
                {
                    caption.Told = true;
                    Shown?.Invoke(caption.Key);
                }
            }

            if (row.ActiveSelf != show)
            {
                row.SetActive(show);
            }
        }
    }

    private void Started(AudioChannel channel, AudioClip clip)
    {
        // One caption a sound: the same caption again (a loop restarted, a second channel) starts its time afresh.
        captions.RemoveAll(c => c.Key == clip.Caption || c.Channel == channel);
        captions.Add(new Caption(channel, clip, clip.Caption!, Scene.Time.Now));
    }

    private (SceneObject, Image, UiText) Row(int index)
    {
        var row = Scene.CreateObject("Caption" + index, Object);
        var rect = row.AddComponent<UiRect>();
        float top = Top + (index * (RowHeight + RowGap));
        rect.anchorMin = new Vector2(0.18f, top);
        rect.anchorMax = new Vector2(0.82f, top + RowHeight);
        var ground = row.AddComponent<Image>();
        ground.raycastTarget = false;
        ground.Color = SceneGround;
        var labelObject = Scene.CreateObject("Text", row);
        var labelRect = labelObject.AddComponent<UiRect>();
        labelRect.offsetMin = new Vector2(12f, 4f);
        labelRect.offsetMax = new Vector2(-12f, -2f);
        var label = labelObject.AddComponent<TextLabel>();
        label.FontSize = 24f;
        label.Alignment = TextAlign.Center;
        label.Wrap = false;
        label.Color = SolidGround.Text;
        var text = labelObject.AddComponent<UiText>();
        row.SetActive(false);
        return (row, ground, text);
    }

    private sealed class Caption(AudioChannel channel, AudioClip clip, string key, double since)
    {
        public AudioChannel Channel { get; } = channel;

        public string Key { get; } = key;

        public double Since { get; } = since;

        public bool Told { get; set; }

        // Still sounding: the channel is playing this clip, not another one it was given since.
        public bool Playing => Channel.IsPlaying && ReferenceEquals(Channel.Clip, clip);
    }
}
