using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// The local SDK's full-screen ad: a house ad for the studio's page, drawn as UI over everything else,
/// with a link and a close control. While it is up it holds the game (game time stands still) and the pointer is
/// free; when it goes it lets go of the game, which runs again unless another panel still holds it, and the pointer
/// lock it found comes back unless something else changed it meanwhile.
/// The player closes it with the close control, Return or Space (Escape stays with the pause menu).
/// A rewarded ad counts down <see cref="LocalAdSdkOptions.RewardSeconds"/> of real time; closing it
/// earlier forfeits the reward.
/// </summary>
internal sealed class AdCard : Component
{
    /// <summary>Draw order of the card's canvas: above every canvas of the game.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = new(0.03f, 0.035f, 0.05f, 0.96f);
    private static readonly Color PanelColor = new(0.11f, 0.13f, 0.18f);
    private static readonly Color Ink = new(0.93f, 0.9f, 0.84f);
    private static readonly Color Muted = new(0.62f, 0.64f, 0.7f);
    private static readonly Color Accent = new(0.86f, 0.66f, 0.3f);

    private LocalAdSdk sdk = null!;
    private UiRect closeRect = null!;
    private UiRect? linkRect;
    private TextLabel? countdown;
    private bool wasLocked;
    private float shownSeconds;
    private float rewardSeconds;
    private int shownWhole = -1;
    private bool closed;
    private HouseAdTexts texts = HouseAdTexts.English;

    /// <summary>The ad on the card.</summary>
    public AdInfo Ad { get; private set; } = null!;

    /// <summary>Real seconds the card has been up.</summary>
    public float ShownSeconds => shownSeconds;

    /// <summary>The close control's rectangle, in reference pixels.</summary>
    public Vector4 CloseRect => closeRect.ScreenRect;

    /// <summary>The link's rectangle in reference pixels, or null when the card has no link.</summary>
    public Vector4? LinkRect => linkRect?.ScreenRect;

    /// <summary>Builds the card in <paramref name="scene"/> and holds the game under it.</summary>
    public static AdCard Show(Scene scene, LocalAdSdk sdk, AdInfo ad)
    {
        var options = sdk.Options;
        var texts = sdk.HouseAdTexts;
        var font = texts.Font ?? options.Font;
        var root = scene.CreateObject("AdCard");
        root.AddComponent<Canvas>().sortOrder = SortOrder;
        var card = root.AddComponent<AdCard>();
        card.sdk = sdk;
        card.Ad = ad;
        card.rewardSeconds = options.RewardSeconds;
        card.texts = texts;

        Panel(root, "Backdrop", Vector2.Zero, Vector2.One, Backdrop);
        var panel = Panel(root, "Panel", new Vector2(0.16f, 0.14f), new Vector2(0.84f, 0.86f), PanelColor);
        Label(panel.Object, "Tag", new Vector4(32, 24, -32, 60), texts.Tag, 22, Muted, texts.RightToLeft ? TextAlign.Right : TextAlign.Left, font, rtl: texts.RightToLeft);
        Label(panel.Object, "Title", new Vector4(32, 110, -32, 200), "Closetlight", 72, Ink, TextAlign.Center, options.Font, FontStyle.Bold);
        Label(
            panel.Object,
            "Body",
            new Vector4(56, 220, -56, 360),
            texts.Body,
            30,
            Ink,
            TextAlign.Center,
            font,
            rtl: texts.RightToLeft);

        if (Links.IsOpenable(options.HouseAdUrl))
        {
            var link = Panel(panel.Object, "Link", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Accent, new Vector4(-220, -150, 220, -70));
            Label(link.Object, "Text", Vector4.Zero, texts.Link, 30, PanelColor, TextAlign.Center, font, FontStyle.Bold, rtl: texts.RightToLeft);
            card.linkRect = link;
        }

        if (ad.Kind == AdKind.Rewarded)
        {
            card.countdown = Label(panel.Object, "Countdown", new Vector4(32, -56, -32, -20), "", 24, Muted, TextAlign.Center, font, anchorBottom: true, rtl: texts.RightToLeft);
        }

        var close = Panel(root, "Close", new Vector2(1f, 0f), new Vector2(1f, 0f), PanelColor, new Vector4(-92, 20, -20, 92));
        Label(close.Object, "Text", Vector4.Zero, "\u00D7", 56, Ink, TextAlign.Center, options.Font);
        card.closeRect = close;

        scene.Time.Hold(card);
        card.wasLocked = scene.Input.CursorLocked;
        scene.Input.CursorLocked = false;
        card.UpdateCountdown();
        return card;
    }

    /// <summary>Closes the card as the player does.</summary>
    public void Close() => Close(byPlayer: true);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (closed)
        {
            return;
        }

        shownSeconds += Scene.Time.UnscaledDeltaTime;
        UpdateCountdown();

        var input = Scene.Input;
        if (input.GetMouseButtonDown(0))
        {
            var p = ToReference(input.Frame.MousePosition);
            if (Contains(closeRect.ScreenRect, p))
            {
                Close();
                return;
            }

            if (linkRect is not null && Contains(linkRect.ScreenRect, p))
            {
                sdk.CardClicked(this);
            }
        }

        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space))
        {
            Close();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // Gone with its scene: the ad ends without a reward.
        Close(byPlayer: false);
    }

    private void Close(bool byPlayer)
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Scene.Time.Release(this);

        var input = Scene.Input;
        if (!input.CursorLocked && wasLocked)
        {
            input.CursorLocked = true;
        }

        sdk.CardClosed(this, byPlayer && shownSeconds >= rewardSeconds);
        Object.Destroy();
    }

    private void UpdateCountdown()
    {
        if (countdown is null)
        {
            return;
        }

        // The label changes once a second, not every frame.
        int left = (int)MathF.Ceiling(MathF.Max(0f, rewardSeconds - shownSeconds));
        if (left == shownWhole)
        {
            return;
        }

        shownWhole = left;
        countdown.Text = left > 0
            ? TextFormat.TryFill(texts.RewardIn, Digits.Format(left, texts.ZeroDigit)) ?? texts.RewardIn
            : texts.RewardEarned;
    }

    // The pointer in window pixels, as reference pixels of the canvas (which fits the window at one scale).
    private Vector2 ToReference(Vector2 window) => window / Canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);

    private static bool Contains(Vector4 rect, Vector2 p) =>
        p.X >= rect.X && p.X < rect.X + rect.Z && p.Y >= rect.Y && p.Y < rect.Y + rect.W;

    private static UiRect Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color, Vector4 offsets = default)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = new Vector2(offsets.X, offsets.Y);
        rect.offsetMax = new Vector2(offsets.Z, offsets.W);
        obj.AddComponent<Image>().color = color;
        return rect;
    }

    private static TextLabel Label(
        SceneObject parent,
        string name,
        Vector4 offsets,
        string text,
        float size,
        Color color,
        TextAlign align,
        FontAsset? font,
        FontStyle style = FontStyle.Normal,
        bool anchorBottom = false,
        bool rtl = false)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();

        // Text rows sit at fixed offsets from the top (or the bottom) of their panel, full width.
        rect.anchorMin = new Vector2(0f, anchorBottom ? 1f : 0f);
        rect.anchorMax = new Vector2(1f, anchorBottom || offsets == Vector4.Zero ? 1f : 0f);
        rect.offsetMin = new Vector2(offsets.X, offsets.Y);
        rect.offsetMax = new Vector2(offsets.Z, offsets.W);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.FontStyle = style;
        label.Font = font;
        label.Shaping = rtl;
        label.Wrap = true;
        return label;
    }
}
