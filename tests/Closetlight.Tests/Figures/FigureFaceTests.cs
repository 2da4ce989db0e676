/*
 * Runs the shipped character templates in an otherwise empty scene and watches what their
 * FigureFace does frame by frame. The constructor puts a dialogue box in the scene, Place adds
 * figures to it, and LineOf finds a line for the box to type. Mouth and head react to the role now
 * speaking, so those tests start a dialogue and step the game before they measure. Blinking and
 * breathing need no dialogue, just frames.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Figures;

public sealed class FigureFaceTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Scene scene;
    private readonly Dialogue box;

    public FigureFaceTests()
    {
        scene = game.Empty();
        box = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!).GetComponent<Dialogue>()!;
    }

    public void Dispose() => game.Dispose();

    private SceneObject Place(string template, Vector3 at)
    {
        var figure = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/Characters/" + template)!);
        figure.Transform.Position = at;
        return figure;
    }

    // The first line of the table spoken by the role with this key ("1" is Mom).
    private static int LineOf(string key)
    {
        for (int i = 0; i < Lines.lines.GetLength(1); i++)
        {
            if (Lines.lines[0, i].StartsWith(key + "|", StringComparison.Ordinal) && Lines.lines[0, i].Split('|')[^1].Length > 20)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no line of role " + key);
    }

    [Theory]
    [InlineData("Mother", "MOM", "Body/Hips/Chest/Head", true)]
    [InlineData("Father", "DAD", "Body/Hips/Chest/Head", true)]
    [InlineData("Kid", "KID", "Body/Hips/Chest/Head", true)]
    [InlineData("Officer", "COP", "Body/Hips/Chest/Head", true)]
    [InlineData("RedFace", "RED FACE", "Body/Hips/Chest/Head", true)]
    [InlineData("Doll", "DOLL", "Head", false)]
    [InlineData("Cat", "CAT", "Head", false)]
    public void Every_figure_has_a_face_of_its_role_and_the_people_breathe(string template, string role, string head, bool person)
    {
        var figure = Place(template, Vector3.Zero);
        game.Frames(2);

        var face = figure.GetComponent<FigureFace>()!;
        Assert.Equal(role, face.role);
        var headObject = figure.FindPath(head)!;
        Assert.NotNull(headObject.FindChild("EyeLeft"));
        Assert.NotNull(headObject.FindChild("EyeRight"));
        Assert.NotNull(headObject.FindChild("Mouth"));
        if (person)
        {
            // These parts hang under the Body and Hips chain, which the Doll and Cat rows do not
            // have: their head sits directly under the root.
            foreach (var part in new[] { "Body/LegLeft", "Body/LegRight", "Body/Hips/Chest/Torso", "Body/Hips/Chest/Neck", "Body/Hips/Chest/ArmLeft/HandLeft", "Body/Hips/Chest/ArmRight/HandRight" })
            {
                Assert.True(figure.FindPath(part) is not null, $"{template} has no {part}");
            }

            var idle = figure.FindPath("Body")!.GetComponent<AnimationPlayer>()!;
            Assert.True(idle.IsPlaying);
            Assert.Equal("Idle", idle.CurrentState);
        }
    }

    [Fact]
    public void The_speakers_mouth_moves_while_the_line_types_and_rests_when_it_is_complete()
    {
        var mother = Place("Mother", new Vector3(-1, 0, 0)).GetComponent<FigureFace>()!;
        var father = Place("Father", new Vector3(1, 0, 0)).GetComponent<FigureFace>()!;
        game.Frames(1);
        box.StartDialogue(LineOf("1"), LineOf("1"), null);

        float motherMost = 0f;
        float fatherMost = 0f;
        // Stops when the line is fully typed or after 60 frames. The mouth opens and shuts while
        // typing, so the widest opening is kept instead of the last one.
        for (int i = 0; i < 60 && box.IsTyping; i++)
        {
            game.Frames(1);
            motherMost = Math.Max(motherMost, mother.MouthOpen);
            fatherMost = Math.Max(fatherMost, father.MouthOpen);
        }

        Assert.True(motherMost > 0.5f, $"Mom's mouth opened only to {motherMost}");
        // Exactly zero: the father stands in the same scene but does not own the line, so his
        // mouth must not move at all.
        Assert.Equal(0f, fatherMost);

        // Space completes the line at once. The 30 frames after it give the mouth time to ease
        // shut.
        game.Input.Tap(Key.Space);
        game.Frames(30);
        Assert.False(box.IsTyping);
        Assert.True(mother.MouthOpen < 0.01f, $"Mom's mouth still open ({mother.MouthOpen}) after the line completed");
    }

    [Fact]
    public void The_eyes_blink_now_and_then_and_open_again()
    {
        var figure = Place("Father", Vector3.Zero);
        game.Frames(1);
        var eye = figure.FindPath("Body/Hips/Chest/Head/EyeLeft")!.Transform;
        // The resting height is measured, not assumed, and the limits below are fractions of it.
        float open = eye.LocalScale.Y;

        float least = open;
        int blinks = 0;
        bool shut = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Frames(1);
            least = Math.Min(least, eye.LocalScale.Y);
            bool nowShut = eye.LocalScale.Y < open * 0.5f;
            // Counts the moment of closing, not the closed frames. Heights of 1, 0.4, 0.1, 0.4 and
            // 1 times the open height give one blink, because the three middle frames are one
            // closed stretch.
            blinks += nowShut && !shut ? 1 : 0;
            shut = nowShut;
        }

        Assert.True(least < open * 0.2f, $"the eye closed only to {least / open:P0}");
        Assert.InRange(blinks, 2, 6);
        game.Seconds(0.3f);
        // The loop may end in the middle of a blink. This fails if the eye was shut then and is
        // still under half open 0.3 seconds later.
        Assert.False(shut && eye.LocalScale.Y < open * 0.5f, "the eye stayed shut");
    }

    [Fact]
    public void The_head_turns_to_the_view_while_its_role_speaks_and_back_after()
    {
        // The figure faces +z; the view stands ahead of it and well to its right.
        var figure = Place("Mother", Vector3.Zero);
        var view = scene.CreateObject("View");
        view.Transform.Position = new Vector3(2.5f, 1.6f, 2f);
        view.AddComponent<Camera>();
        game.Frames(1);
        var head = figure.FindPath("Body/Hips/Chest/Head")!.Transform;
        var rest = head.Forward;
        // At rest the head looks along z, so a later sideways part of Forward can be put down to
        // the turn.
        Assert.True(Math.Abs(rest.X) < 0.05f);

        box.StartDialogue(LineOf("1"), LineOf("1"), null);
        game.Seconds(1.5f);
        // The view lies 2.5 to the side and 2 ahead, about 51 degrees off. Facing it fully would
        // give X near 0.78, so 0.5 asks for a turn of about 30 degrees and leaves room for a limit
        // or easing.
        Assert.True(head.Forward.X > 0.5f, $"the head faces {head.Forward} while she speaks");

        game.ReadDialogue();
        game.Seconds(1.5f);
        Assert.False(box.IsShowing);
        Assert.True(Math.Abs(head.Forward.X) < 0.05f, $"the head still faces {head.Forward} after the line");
    }
}
