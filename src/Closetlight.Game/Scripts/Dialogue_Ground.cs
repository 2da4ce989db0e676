using Closetlight.Engine;

namespace Closetlight.Game;

// Text on a solid ground: while the setting is on, the box's ground is opaque, the line's ink light and the speaker's
// name (the label's first line) in the speaker's colour, given to the label from outside its text. Off, the box looks
// as the scene data made it. Checked every frame, so a change in the pause menu shows on the line in view.
public sealed partial class Dialogue
{
    private Color sceneGround;
    private Color sceneInk;
    private bool sceneLookKept;
    private string speaker = "";
    private int speakerLength;

    /// <summary>The colour the speaker's name is drawn in now, or null when it is drawn as the line is (the setting off).</summary>
    public Color? SpeakerColor => text.LeadLength > 0 ? text.LeadColor : null;

    /// <summary>The colour of the box's ground now.</summary>
    public Color GroundColor => background.Color;

    /// <summary>The colour of the line's text now.</summary>
    public Color InkColor => text.Color;

    private void ShowSpeaker(string role, int labelLength)
    {
        speaker = role;
        speakerLength = labelLength;
        ApplyGround();
    }

    private void ApplyGround()
    {
        if (!sceneLookKept)
        {
            sceneGround = background.Color;
            sceneInk = text.Color;
            sceneLookKept = true;
        }

        bool solid = SolidGround.IsOn(Scene.Settings);
        background.Color = solid ? SolidGround.Ground : sceneGround;
        text.Color = solid ? SolidGround.Text : sceneInk;
        text.LeadLength = solid ? speakerLength : 0;
        if (solid)
        {
            text.LeadColor = SolidGround.Speaker(speaker);
        }
    }
}
