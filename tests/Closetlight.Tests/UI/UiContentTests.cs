/*
 * Loads a menu scene from JSON and checks that its dropdown and scroll view come out wired and
 * working. The test first fills the game's own resource folder with fonts and the scene, then
 * loads the scene, runs a frame and reads the widgets back by their paths. It goes on to change
 * the dropdown and the scroll position, to show that the listener and the content named in the
 * data are really connected.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.UI;

/// <summary>The widgets as scene data writes them.</summary>
public sealed class UiContentTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_scene_sets_up_a_dropdown_with_a_font_per_entry_and_a_scroll_view()
    {
        // The fonts must be in place before the scene loads, because its options and labels name
        // them. File.Copy throws if the target exists, so this relies on a folder without these
        // files.
        foreach (var file in new[] { "latin.font.jsonc", "latin-Regular.ttf", "latin-Bold.ttf", "thai.font.jsonc", "thai-Regular.ttf", "thai-Bold.ttf" })
        {
            Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Fonts"));
            File.Copy(Path.Combine(TestGame.GameResources, "Fonts", file), Path.Combine(game.ResourcesDir, "Fonts", file));
        }

        game.WriteResource("Scenes/Menu.jsonc", """
            {
              "objects": [
                { "name": "Listener", "components": [ { "type": "Probe" } ] },
                {
                  "name": "Canvas",
                  "components": [ { "type": "Canvas", "sortOrder": 2 } ],
                  "children": [
                    {
                      "name": "Language",
                      "components": [
                        { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "offsetMin": [100, 100], "offsetMax": [400, 140] },
                        { "type": "Image", "color": "#202020" },
                        {
                          "type": "Dropdown", "captionText": "Canvas/Language/Caption", "template": "Canvas/Language/List", "value": 1,
                          "targetGraphic": "Canvas/Language",
                          "options": [ { "text": "English", "font": "Fonts/latin" }, { "text": "ไทย", "font": "Fonts/thai" } ],
                          "onValueChanged": [ { "target": "Listener", "call": "Probe.Ping" } ]
                        }
                      ],
                      "children": [
                        { "name": "Caption", "components": [ { "type": "UiRect" }, { "type": "TextLabel", "font": "Fonts/latin" } ] },
                        { "name": "List", "components": [ { "type": "UiRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "offsetMax": [0, 80] } ] }
                      ]
                    },
                    {
                      "name": "Credits",
                      "components": [
                        { "type": "UiRect" }, { "type": "RectMask" },
                        { "type": "ScrollView", "content": "Canvas/Credits/Content", "scrollSensitivity": 25 }
                      ],
                      "children": [ { "name": "Content", "components": [ { "type": "UiRect", "anchorMax": [1, 0], "offsetMax": [0, 3000] } ] } ]
                    }
                  ]
                }
              ]
            }
            """);
        var scene = game.Host.LoadScene("Menu");
        game.Frames(1);

        var dropdown = scene.FindPath("Canvas/Language")!.GetComponent<Dropdown>()!;
        // Value 1 picks the second option, so the caption must take both its text and its font,
        // although the Caption object itself names the latin one.
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("ไทย", dropdown.captionText!.Text);
        Assert.Equal("Fonts/thai", dropdown.captionText.Font!.Name);
        // Nothing in the scene data turns List off, so the dropdown has to hide its template
        // itself.
        Assert.False(dropdown.template!.ActiveSelf);

        dropdown.Value = 0;
        // Exactly one ping also shows that taking value 1 from the data did not call the listener.
        Assert.Equal(["ping"], scene.Find("Listener")!.GetComponent<Closetlight.Tests.Engine.Probe>()!.Calls);

        var scroll = scene.FindPath("Canvas/Credits")!.GetComponent<ScrollView>()!;
        scroll.verticalNormalizedPosition = 0;
        // Position 0 is the bottom: content 3000 high in a view of 832 moves up by 2168, so its Y
        // is -2168.
        Assert.Equal(3000 - 832, -scroll.content!.ScreenRect.Y, 1);
        // The content check must report nothing for the scene and fonts written above.
        Assert.Empty(game.Host.Content.CheckAll());
    }
}
