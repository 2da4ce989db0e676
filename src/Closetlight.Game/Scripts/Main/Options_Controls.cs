using System.Globalization;
using Closetlight.Engine;

namespace Closetlight.Game;

// On-screen controls for players without a keyboard (touch screens, mouse only): each does exactly what
// its key does, and the labels show the current values.
public sealed partial class Options
{
    [SceneField] private TextLabel? sensitivityValue;
    [SceneField] private TextLabel? brightnessValue;
    [SceneField] private TextLabel? filterValue;

    /// <summary>As key 1: mouse sensitivity down by 1 (pause menu only).</summary>
    public void SensitivityDown()
    {
        if (active)
        {
            ChangeSensitivity(-1f);
        }
    }

    /// <summary>As key 2: mouse sensitivity up by 1 (pause menu only).</summary>
    public void SensitivityUp()
    {
        if (active)
        {
            ChangeSensitivity(1f);
        }
    }

    /// <summary>As key 3: brightness down by 0.01.</summary>
    public void BrightnessDown() => ChangeBrightness(-0.01f);

    /// <summary>As key 4: brightness up by 0.01.</summary>
    public void BrightnessUp() => ChangeBrightness(0.01f);

    /// <summary>As key 5: the next colour filter (pause menu only).</summary>
    public void FilterNext()
    {
        if (active)
        {
            NextFilter();
        }
    }

    private void ShowValues()
    {
        var settings = Scene.Settings;
        if (sensitivityValue is not null)
        {
            sensitivityValue.Text = settings.GetFloat("mouse", 7f).ToString("0", CultureInfo.InvariantCulture);
        }

        if (brightnessValue is not null)
        {
            // Shown as 0 to 10 steps: the stored value runs from 0 to 0.1.
            brightnessValue.Text = MathF.Round(settings.GetFloat("brightness", 0f) * 100f).ToString("0", CultureInfo.InvariantCulture);
        }

        if (filterValue is not null)
        {
            filterValue.Text = (settings.GetInt("filter", 0) + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
