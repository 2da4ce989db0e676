using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>A per-frame component with a little work, as a scene's many small scripts have.</summary>
public sealed class Spinner : Component
{
    [SceneField] private float speed = 10f;
    private float angle;

    protected override void OnUpdate()
    {
        angle += speed * Scene.Time.DeltaTime;
        if (angle > 360f)
        {
            angle -= 360f;
        }
    }
}

/// <summary>Owns routines that wait in game time and on a condition.</summary>
public sealed class Waiter : Component
{
    private bool never;

    public void Begin(int index)
    {
        StartRoutine(index % 2 == 0 ? WaitLong() : WaitCondition());
    }

    private static IEnumerator<Wait> WaitLong()
    {
        while (true)
        {
            yield return Wait.Seconds(1e6f);
        }
    }

    private IEnumerator<Wait> WaitCondition()
    {
        yield return Wait.Until(() => never);
    }
}
