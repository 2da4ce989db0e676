using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// A figure's face: the eyes blink now and then, the mouth moves while a line of the figure's role types in the
/// scene's dialogue box, and the head turns to the player's view while that role's line is on screen, back again
/// after. The eyes ("EyeLeft", "EyeRight") and the mouth ("Mouth") are children of the head; a blink squeezes the
/// eyes' quads to a line, speech opens the mouth's. <see cref="talk"/> and <see cref="look"/> let a clip or a
/// cutscene speak or turn the head without a line.
/// </summary>
public sealed class FigureFace : Component
{
    // How long a blink closes, stays shut and opens again, in seconds; the pause between blinks.
    private const float CloseSeconds = 0.07f;
    private const float ShutSeconds = 0.05f;
    private const float OpenSeconds = 0.09f;
    private const float MinGap = 2.2f;
    private const float MaxGap = 5.5f;

    // A shut eye keeps this much of its height (the lash line); a speaking mouth opens to this many times its rest.
    private const float ShutHeight = 0.12f;
    private const float OpenMouth = 2.8f;

    // The head turns at most this far, at this rate (a half-life in seconds).
    private const float MaxYaw = 55f;
    private const float MaxPitch = 18f;
    private const float TurnHalfLife = 0.18f;

    /// <summary>The speaker role whose lines are this figure's ("MOM", "DAD", "DOLL", "CAT", "KID", "COP", "RED FACE").</summary>
    [SceneField] public string role = "";

    /// <summary>The path of the head under the figure (its eyes and mouth are the head's children).</summary>
    [SceneField] public string head = "Body/Hips/Chest/Head";

    /// <summary>False for eyes that never close (the doll's buttons).</summary>
    [SceneField] public bool blinks = true;

    /// <summary>Above 0 the mouth moves as if a line typed (for cutscenes); 0 leaves it to the dialogue box.</summary>
    [SceneField] public float talk;

    /// <summary>Above 0 the head turns to the view as if its role spoke, by this weight (0 to 1).</summary>
    [SceneField] public float look;

    private Dialogue? dialogue;
    private Transform? headPivot;
    private Transform? eyeLeft;
    private Transform? eyeRight;
    private Transform? mouth;
    private Quaternion restHead;
    private Vector3 eyeScale;
    private Vector3 mouthScale;
    private float blinkAt;
    private float blinkClock;
    private float talkClock;
    private float turn;
    private uint seed;

    /// <summary>The head's turn towards the view now, 0 (at rest) to 1.</summary>
    public float Turn => turn;

    /// <summary>How far the mouth is open now, 0 (shut) to 1.</summary>
    public float MouthOpen { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        dialogue = Scene.FindComponent<Dialogue>();
        headPivot = Object.FindPath(head)?.Transform
            ?? throw new InvalidDataException($"{Object.Path} (FigureFace): no head at '{head}'.");
        eyeLeft = headPivot.Object.FindChild("EyeLeft")?.Transform;
        eyeRight = headPivot.Object.FindChild("EyeRight")?.Transform;
        mouth = headPivot.Object.FindChild("Mouth")?.Transform;
        restHead = headPivot.LocalRotation;
        eyeScale = eyeLeft?.LocalScale ?? Vector3.One;
        mouthScale = mouth?.LocalScale ?? Vector3.One;

        // Each figure blinks on its own beat, the same in every run (the game's random numbers are the story's).
        seed = 2166136261u;
        foreach (char c in Object.Path)
        {
            seed = (seed ^ c) * 16777619u;
        }

        blinkAt = NextGap();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        float dt = Scene.Time.DeltaTime;
        bool speaking = dialogue is not null && dialogue.IsShowing && role.Length > 0 && dialogue.SpeakerRole == role;
        Blink(dt);
        Speak(dt, (speaking && dialogue!.IsTyping) || talk > 0f);
        Look(dt, speaking ? 1f : Math.Clamp(look, 0f, 1f));
    }

    private void Blink(float dt)
    {
        if (!blinks || eyeLeft is null)
        {
            return;
        }

        blinkClock += dt;
        float t = blinkClock - blinkAt;
        float open = t < 0f ? 1f
            : t < CloseSeconds ? 1f - (t / CloseSeconds)
            : t < CloseSeconds + ShutSeconds ? 0f
            : t < CloseSeconds + ShutSeconds + OpenSeconds ? (t - CloseSeconds - ShutSeconds) / OpenSeconds
            : 1f;
        if (t >= CloseSeconds + ShutSeconds + OpenSeconds)
        {
            blinkClock = 0f;
            blinkAt = NextGap();
        }

        var scale = eyeScale with { Y = eyeScale.Y * (ShutHeight + ((1f - ShutHeight) * open)) };
        eyeLeft.LocalScale = scale;
        if (eyeRight is not null)
        {
            eyeRight.LocalScale = scale;
        }
    }

    private void Speak(float dt, bool typing)
    {
        if (mouth is null)
        {
            return;
        }

        // Syllables of uneven length: two waves against each other, never quite the same twice.
        float target = 0f;
        if (typing)
        {
            talkClock += dt;
            float wave = MathF.Abs(MathF.Sin(talkClock * 13f)) * (0.6f + (0.4f * MathF.Abs(MathF.Sin(talkClock * 4.1f))));
            target = Math.Clamp(wave, 0f, 1f);
        }

        MouthOpen += (target - MouthOpen) * Math.Clamp(dt * 30f, 0f, 1f);
        mouth.LocalScale = mouthScale with { Y = mouthScale.Y * (1f + ((OpenMouth - 1f) * MouthOpen)) };
    }

    private void Look(float dt, float weight)
    {
        if (headPivot is null)
        {
            return;
        }

        float follow = 1f - MathF.Pow(0.5f, dt / TurnHalfLife);
        turn += (weight - turn) * follow;
        var rest = restHead;
        if (turn < 0.001f || Scene.Listener is not { } view || headPivot.Parent is not { } parent)
        {
            headPivot.LocalRotation = rest;
            return;
        }

        // The view's direction in the neck's own space, turned to within what a neck can do.
        var towards = Vector3.Transform(view.Position - headPivot.Position, Quaternion.Inverse(parent.Rotation));
        towards = Vector3.Transform(towards, Quaternion.Inverse(rest));
        float flat = MathF.Sqrt((towards.X * towards.X) + (towards.Z * towards.Z));
        float yaw = Math.Clamp(MathF.Atan2(towards.X, towards.Z) * Rotation.Rad2Deg, -MaxYaw, MaxYaw);
        float pitch = Math.Clamp(-MathF.Atan2(towards.Y, flat) * Rotation.Rad2Deg, -MaxPitch, MaxPitch);
        headPivot.LocalRotation = rest * Rotation.FromEuler(pitch * turn, yaw * turn, 0f);
    }

    private float NextGap()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return MinGap + ((MaxGap - MinGap) * (seed % 1000u / 1000f));
    }
}
