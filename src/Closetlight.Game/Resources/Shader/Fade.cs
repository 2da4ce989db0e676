using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Mirrors <see cref="fade"/> into the alpha of a renderer's shared material, so that whatever moves the
/// number (scene data, an animation) fades the surface. The material is written only on frames where the
/// number changed; the colour then stays on the shared material for the rest of the run.
/// </summary>
public sealed class Fade : Component
{
    /// <summary>The wanted alpha, 0 (transparent) to 1 (opaque).</summary>
    [SceneField] public float fade;

    /// <summary>The renderer whose shared material is faded.</summary>
    [SceneField] public MeshRenderer? render;

    /// <summary>The alpha last written.</summary>
    private float oldFade;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Exact on purpose: any change at all is written, a still value costs one comparison.
        if (fade == oldFade)
        {
            return;
        }

        oldFade = fade;
        render!.SharedMaterial!.Color = new Color(1f, 1f, 1f, fade);
    }
}
