using System.Text.Json.Nodes;
using static Duok.AssetBuilder.Scenes.SceneJson;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Writes the loading scene document (assets/scenes/loading/DUOKLoading.scene.json). The loading scene opens before any
/// bundle is loaded, so it uses no pictures: plain colours and text only. The game embeds the committed file in its
/// assembly; after a change here run the builder with --write-scenes (a test fails while the copy differs from <see cref="Write"/>).
/// </summary>
public static class LoadingSceneWriter
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "DUOKLoading";

    /// <summary>Where the document lives, relative to the assets folder.</summary>
    public const string AssetPath = "scenes/loading/" + SceneName + ".scene.json";

    private const string Loader = "Loader";

    /// <summary>Writes <see cref="Write"/> under <paramref name="assetsDir"/>; false when the file already holds those bytes.</summary>
    public static bool WriteTo(string assetsDir) => SceneJson.WriteTo(assetsDir, AssetPath, Write());

    /// <summary>The scene document as indented JSON text.</summary>
    public static string Write()
    {
        var objects = new JsonArray
        {
            Obj("Main Camera", tag: "MainCamera", position: [0, 0, -10],
                components: [Comp("Camera", new() { ["OrthographicSize"] = 5.4, ["BackgroundColor"] = "#14202B" })]),
            Obj(Loader, components:
            [
                Comp("DUOKLevelLoader", new()
                {
                    ["slider"] = Ref("Canvas/Progress/Bar"),
                    ["_progressGroup"] = Ref("Canvas/Progress"),
                    ["_words"] = Ref("Canvas/Words"),
                    ["_errorPanel"] = Ref("Canvas/StartError"),
                    ["_errorText"] = Ref("Canvas/StartError/Panel/Message"),
                    ["_errorQuit"] = Ref("Canvas/StartError/Panel/BtnClose"),
                }),
            ]),
            Obj("Canvas", components: [ScenePieces.FittedCanvas(ScenePieces.SafeWidth)],
                children:
                [
                    // A strip of light behind the title, so the screen is not one flat colour.
                    Obj("Band", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [1, 0.5f], size: [0, 420], pos: [0, 110]), components: [Img(null, color: "#1B2C3B", raycast: false)]),
                    Obj("BandEdgeTop", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [1, 0.5f], size: [0, 6], pos: [0, 323]), components: [Img(null, color: "#FFC93C40", raycast: false)]),
                    Obj("BandEdgeBottom", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [1, 0.5f], size: [0, 6], pos: [0, -103]), components: [Img(null, color: "#FFC93C40", raycast: false)]),
                    // The game's typeface comes with the bundles: the words show once they are loaded, a frame after the
                    // screen itself, so the first frame needs no glyph atlas at all.
                    Obj("Words", active: false, rect: Stretch(), children:
                    [
                        Obj("Title", rect: At(0, 150, 1400, 280), components:
                            [Text("Duok", 220, bold: true, color: "#FFC93C", shadowColor: "#0A1420", shadowOffset: [6, 8])]),
                        Obj("Tagline", rect: At(0, -30, 1400, 70), components: [Text("Match the pairs, clear the board", 44, color: "#C9D8E4")]),
                        Obj("Caption", rect: At(0, -300, 900, 50), components: [Text("Loading...", 34, color: "#9FB6C8")]),
                    ]),
                    Obj("Progress", rect: At(0, -260, 900, 120), children:
                    [
                        Obj("Bar", rect: At(0, 20, 900, 44), components:
                            [
                                Img(null, color: "#0B1620", raycast: false),
                                Comp("Slider", new() { ["FillRect"] = Ref("Canvas/Progress/Bar/Fill"), ["MaxValue"] = 1, ["Value"] = 0 }),
                            ],
                            children: [Obj("Fill", rect: Rect(anchorMin: [0, 0], anchorMax: [0, 1], size: [0, -12]), components: [Img(null, color: "#FFC93C", raycast: false)])]),
                    ]),
                    StartError(),
                ]),
        };
        return Document(objects);
    }

    // Shown instead of the progress when a bundle cannot be loaded: what is wrong and what to do, and a way out.
    private static JsonObject StartError() =>
        Obj("StartError", active: false, rect: Stretch(), components: [Img(null, color: "#0A1420E0")], children:
        [
            Obj("Panel", rect: At(0, 0, 1400, 640), components: [Img(null, color: "#FFF6E3")], children:
            [
                Obj("Header", rect: Rect(anchorMin: [0, 1], anchorMax: [1, 1], pivot: [0.5f, 1], size: [0, 130]), components: [Img(null, color: "#EF4B4B", raycast: false)],
                    children: [Obj("Text", rect: Stretch(-60, 0), components: [Text("Duok cannot start", 60, bold: true)])]),
                Obj("Message", rect: At(0, 10, 1240, 300), components: [Text("", 36, color: "#3B2410", lineSpacing: 1.15f)]),
                Obj("BtnClose", rect: At(0, -225, 360, 110), components: [Img(null, color: "#FF9F1C"), PlainButton()], children:
                    [Obj("Text", rect: Stretch(), components: [Text("Close", 46, bold: true, color: ScenePieces.PillInk)])]),
            ]),
        ]);
}
