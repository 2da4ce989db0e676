/*
 * Checks from two sides that a cutscene marked playerFree does not move the player. The first two
 * tests call PlayerRigCheck directly, once on bare target paths and once on a small timeline
 * written into the test game's resources. The last test runs the scripted player through a shipped
 * chapter on a second TestGame and provokes the conflict from nested event handlers, which must be
 * attached before the run loads the scene.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;

namespace Closetlight.Tests.Story;

/// <summary>Cutscenes that run on while the player walks free leave his view and body alone: the content check and the scripted player.</summary>
public sealed class PlayerFreeCutsceneTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Matching goes by whole path segments: PlayerRig/Camera/Doll counts because it hangs below
    /// the camera, while PlayerRig/Cameraman merely begins with the same letters. The cursor lies
    /// under the rig too, yet is neither view nor body.
    /// </summary>
    [Theory]
    [InlineData("PlayerRig", true)]
    [InlineData("PlayerRig/Camera", true)]
    [InlineData("PlayerRig/Player", true)]
    [InlineData("PlayerRig/Camera/Doll", true)]
    [InlineData("PlayerRig/HUD/Cursor", false)]
    [InlineData("PlayerRig/Cameraman", false)]
    [InlineData("Doll", false)]
    public void A_track_drives_the_player_when_it_aims_at_his_rig_view_or_body(string target, bool drives) =>
        Assert.Equal(drives, PlayerRigCheck.DrivesPlayer(target));

    [Theory]
    [InlineData(true, "transform", "PlayerRig/Camera", true)]
    [InlineData(true, "animation", "PlayerRig/Player", true)]
    [InlineData(true, "transform", "Doll", false)]
    [InlineData(true, "active", "PlayerRig/Camera", false)]
    [InlineData(false, "transform", "PlayerRig/Camera", false)]
    public void The_content_check_refuses_a_free_cutscene_that_moves_the_player(bool playerFree, string kind, string target, bool refused)
    {
        // Each track kind needs keys of its own shape. The last arm serves "active", which is
        // accepted even on the camera because such a key holds no position and no animation state.
        string key = kind switch
        {
            "transform" => """{ "t": 0, "position": [0, 1, 0] }""",
            "animation" => """{ "t": 0, "state": "Walk" }""",
            _ => """{ "t": 0, "active": true }""",
        };
        game.WriteResource("Timeline/Walk.jsonc", $$"""{ "duration": 2, "playerFree": {{(playerFree ? "true" : "false")}}, "tracks": [ { "kind": "{{kind}}", "target": "{{target}}", "keys": [ {{key}} ] } ] }""");
        var errors = new List<string>();

        PlayerRigCheck.Check(game.Host.Resources, errors);

        if (refused)
        {
            var error = Assert.Single(errors);
            Assert.Contains("Walk.jsonc", error);
            Assert.Contains("tracks[0]", error);
            Assert.Contains(target, error);
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void The_scripted_player_fails_when_a_cutscene_moves_the_view_of_a_free_player()
    {
        using var shipped = new TestGame(TestGame.GameResources);
        // The first chapter's opening steers the camera; played again after the hand-over, it would fight the player.
        shipped.Host.SceneLoaded += scene =>
        {
            if (scene.Name == "Scene1")
            {
                // The script exists only once its scene has loaded, so the step handler is
                // attached from inside SceneLoaded.
                scene.FindComponent<Manager1>()!.StepPerformed += step =>
                {
                    if (step == 7)
                    {
                        scene.FindComponent<CutscenePlayer>()!.Play();
                    }
                };
            }
        };
        var log = new StringWriter();

        int code = PlaythroughRun.Run(shipped.Host, shipped.Input, "Scene1", "Scene2", seed: 1, log);

        Assert.Equal(1, code);
        Assert.Contains("'Timeline/Scene1Opening' drives 'PlayerRig/Camera'", log.ToString());
        Assert.Contains("'Scene1'", log.ToString());
    }
}
