using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The options' two rows of frame pacing (the template <c>Prefabs/UI/FrameRows</c>, on the first page of the main
/// menu's options and of the pause menu): vertical sync, off or on, and the frame cap, 30, 60 or unlimited, stepped
/// round by "&lt;" and "&gt;". The engine hands them to the window in the frame after a change.
/// </summary>
public sealed class FrameRows : Component
{
    [SceneField] private UiText? verticalSyncValue;
    [SceneField] private UiText? frameCapValue;

    /// <summary>Vertical sync the other way (it has two values, so either button turns it).</summary>
    public void VerticalSyncToggle() => Step(OptionChoice.VerticalSync, 1);

    /// <summary>The frame cap before this one: 30, 60, unlimited, in a circle.</summary>
    public void FrameCapPrevious() => Step(OptionChoice.FrameCap, -1);

    /// <summary>The frame cap after this one.</summary>
    public void FrameCapNext() => Step(OptionChoice.FrameCap, 1);

    /// <inheritdoc/>
    protected override void OnStart() => Show();

    /// <inheritdoc/>
    protected override void OnUpdate() => Show();

    private void Step(OptionChoice choice, int by)
    {
        choice.Step(Scene.Settings, by);
        Show();
    }

    // UiText compares the key, so a still menu allocates nothing.
    private void Show()
    {
        var settings = Scene.Settings;
        if (verticalSyncValue is not null)
        {
            verticalSyncValue.Key = OptionChoice.VerticalSync.TextKey(settings);
        }

        if (frameCapValue is not null)
        {
            frameCapValue.Key = OptionChoice.FrameCap.TextKey(settings);
        }
    }
}
