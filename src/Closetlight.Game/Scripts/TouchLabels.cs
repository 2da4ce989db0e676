using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Gives the touch screen's use, sprint and skip buttons their words in the player's language: two labels of the UI
/// table (outside any canvas, so only the buttons draw them) handed to the scene's touch controls while this is active.
/// </summary>
public sealed class TouchLabels : Component
{
    [SceneField] private TextLabel? use;
    [SceneField] private TextLabel? run;
    [SceneField] private TextLabel? skip;

    /// <inheritdoc/>
    protected override void OnEnable() => Hand(use, run, skip);

    /// <inheritdoc/>
    protected override void OnStart() => Hand(use, run, skip);

    /// <inheritdoc/>
    protected override void OnDisable() => Withdraw();

    /// <inheritdoc/>
    protected override void OnDestroy() => Withdraw();

    private void Hand(TextLabel? useLabel, TextLabel? runLabel, TextLabel? skipLabel)
    {
        var touch = Scene.Input.Touch;
        touch.UseLabel = useLabel;
        touch.SprintLabel = runLabel;
        touch.SkipLabel = skipLabel;
    }

    private void Withdraw()
    {
        var touch = Scene.Input.Touch;
        if (touch.UseLabel == use && touch.SprintLabel == run)
        {
            Hand(null, null, null);
        }
    }
}
