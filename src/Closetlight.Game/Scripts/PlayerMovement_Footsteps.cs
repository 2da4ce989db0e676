using Closetlight.Engine;

namespace Closetlight.Game;

// Barefoot footsteps: one every half second while the body moves faster than one unit per second (0.35 s when
// sprinting), never the same of the five sounds twice in a row.
public sealed partial class PlayerMovement
{
    /// <summary>Seconds between footsteps at walking pace.</summary>
    public const float FootstepInterval = 0.5f;

    /// <summary>Seconds between footsteps while sprinting.</summary>
    public const float SprintFootstepInterval = 0.35f;

    /// <summary>The number of footstep sounds, "Sounds/Footstep/Barefoot1" to "Barefoot5".</summary>
    public const int FootstepCount = 5;

    private static readonly string[] FootstepPaths = ["Sounds/Footstep/Barefoot1", "Sounds/Footstep/Barefoot2", "Sounds/Footstep/Barefoot3", "Sounds/Footstep/Barefoot4", "Sounds/Footstep/Barefoot5"];

    internal int LastFootstep => lastFootstep;

    internal float FootstepTimer => footstepCount;

    private void FootstepSound()
    {
        float interval = sprint ? SprintFootstepInterval : FootstepInterval;
        if (!(rb.Velocity.Length() > 1f) || footstepCount < interval)
        {
            return;
        }

        footstepCount = 0f;
        int n;
        do
        {
            n = Scene.Random.Range(1, FootstepCount + 1);
        }
        while (n == lastFootstep);

        lastFootstep = n;
        source.Clip = Scene.Resources.Load<AudioClip>(FootstepPaths[n - 1]);
        source.Play();
    }
}
