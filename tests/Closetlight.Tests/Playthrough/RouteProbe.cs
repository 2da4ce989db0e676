using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Playthrough;

/// <summary>What the scripted player's test sets wire to their trigger volumes and usable objects.</summary>
public sealed class RouteProbe : Component
{
    [SceneField] private SceneObject? panel;
    [SceneField] private string giveLater = "";
    private bool reading;
    private double openedAt;

    /// <summary>Loads the scene <paramref name="name"/>.</summary>
    public void Load(string name) => Scene.LoadScene(name);

    /// <summary>Shows the panel; Space closes it again after half a second, and that loads "Done".</summary>
    public void Open()
    {
        panel!.SetActive(true);
        reading = true;
        openedAt = Scene.Time.Now;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (giveLater.Length > 0)
        {
            StartRoutine(IGive());
        }
    }

    private IEnumerator<Wait> IGive()
    {
        yield return Wait.Seconds(3f);
        PlayerManager.instance!.AddItem(giveLater);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (reading && Scene.Time.Now - openedAt > 0.5 && Scene.Input.GetKeyDown(Key.Space))
        {
            reading = false;
            panel!.SetActive(false);
            Scene.LoadScene("Done");
        }
    }
}
