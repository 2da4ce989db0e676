using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Scrolls the credits: every frame the scroll view's vertical position follows <see cref="position"/>.</summary>
public sealed class Credit : Component
{
    [SceneField] private ScrollView scrollRect = null!;

    /// <summary>The wanted vertical position, 0 the bottom of the list in view, 1 the top; animated in scene data.</summary>
    [SceneField] public float position = 1f;

    /// <inheritdoc/>
    protected override void OnUpdate() => scrollRect.verticalNormalizedPosition = position;
}
