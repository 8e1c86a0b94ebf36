using System.Text.Json.Nodes;
using Duok.AssetBuilder.Art;
using static Duok.AssetBuilder.Scenes.SceneJson;
using static Duok.AssetBuilder.Scenes.ScenePieces;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Writes the win scene (assets/scenes/wingame/DUOKWinGame.scene.json: the win popup with stars, score or challenge
/// message and fireworks, two cheering characters, the rating prompt over it and the exit confirmation) and the game-over
/// scene (assets/scenes/overgame/DUOKOverGame.scene.json: the time-out popup with the score or the level not completed,
/// and the exit confirmation). After a change run the builder with --write-scenes.
/// </summary>
public static class EndSceneWriters
{
    /// <summary>Name of the win scene.</summary>
    public const string WinSceneName = "DUOKWinGame";
    /// <summary>Where the win scene's document lives, relative to the assets folder.</summary>
    public const string WinAssetPath = "scenes/wingame/" + WinSceneName + ".scene.json";
    /// <summary>Name of the game-over scene.</summary>
    public const string OverSceneName = "DUOKOverGame";
    /// <summary>Where the game-over scene's document lives, relative to the assets folder.</summary>
    public const string OverAssetPath = "scenes/overgame/" + OverSceneName + ".scene.json";

    /// <summary>Object name of the win popup.</summary>
    public const string WinPopup = "POPUP_WIN_GAME";
    /// <summary>Object name of the game-over popup.</summary>
    public const string OverPopup = "POPUP_OVER_GAME";

    /// <summary>Writes the win scene under <paramref name="assetsDir"/>; false when the file already holds those bytes.</summary>
    public static bool WriteWinTo(string assetsDir) => SceneJson.WriteTo(assetsDir, WinAssetPath, WriteWin());

    /// <summary>Writes the game-over scene under <paramref name="assetsDir"/>; false when the file already holds those bytes.</summary>
    public static bool WriteOverTo(string assetsDir) => SceneJson.WriteTo(assetsDir, OverAssetPath, WriteOver());

    private static string WinPath(string part) => "Canvas/" + WinPopup + "/Panel/" + part;

    private static string OverPath(string part) => "Canvas/" + OverPopup + "/Panel/" + part;

    /// <summary>The win scene's document as indented JSON text.</summary>
    public static string WriteWin()
    {
        var stars = new List<JsonObject>();
        for (int s = 0; s < 3; s++)
            stars.Add(Obj("Star" + s, rect: At(-150 + 150 * s, s == 1 ? 20 : 0, s == 1 ? 150 : 120, s == 1 ? 150 : 120), components: [Img(ArtNames.Star, raycast: false)]));
        var objects = new JsonArray
        {
            Camera(),
            Background(ArtNames.BgMenu),
            Obj("WinGame", components:
            [
                Comp("DUOKGameWinController", new()
                {
                    ["_exitGamePupup"] = Ref("Canvas/" + ExitPopupName),
                    ["_overGamePupup"] = Ref("Canvas/" + WinPopup),
                    ["_ratePupup"] = Ref("Canvas/" + RatePopupName),
                    ["_btnPopupRating"] = Refs([RatePath("BtnRate"), RatePath("BtnClose"), RatePath("BtnLater")]),
                    ["_btnHome"] = Ref(WinPath("BtnHome")),
                    ["_btnYes"] = Ref(ExitPath("BtnYes")),
                    ["_btnNo"] = Ref(ExitPath("BtnNo")),
                    ["_stars"] = Ref(WinPath("Stars")),
                    ["_textHightScore"] = Ref(WinPath("ScoreCaption")),
                    ["_textCongratulations"] = Ref(WinPath("Congratulations")),
                }),
            ]),
            RateManager(),
            Canvas(
                Character("MonsterV", MenuArt.CharacterV, -600, -300, 300, "Dance", 30, 0.6f, [3, 2, 3, 0]),
                Character("MonsterXL", MenuArt.CharacterXL, 600, -290, 330, "Dance", 18, 0.8f, [2, 0, 2, 3]),
                Obj(WinPopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
                [
                    Firework("FireworkLeft", -560, 150, 7),
                    Firework("FireworkRight", 560, 150, 19),
                    // The Home button stands clear of the panel's frame and of the score above it.
                    Panel("YOU WIN!", 900, 700,
                        Obj("Stars", rect: At(0, 160, 460, 160), children: stars.ToArray()),
                        Obj("Message", rect: At(0, 30, 780, 70), components: [Text("Every level of the mode is cleared!", 36, color: PanelInk)]),
                        Obj("ScoreCaption", rect: At(0, -60, 600, 60), components: [Text("SCORE", 34, bold: true, color: PanelNoteInk)], children:
                            [Obj("ScoreText", rect: At(0, -60, 600, 80), components: [Text("0", 64, bold: true, color: "#E07B00", shadowColor: "#00000030", shadowOffset: [0, 3])])]),
                        Obj("Congratulations", active: false, rect: At(0, -70, 760, 150), components: [Text("", 40, bold: true, color: PanelInk, lineSpacing: 1.1f)]),
                        RoundButton("BtnHome", ArtNames.BtnHome, 0, -250, 140)),
                ]),
                RatePopup(),
                ExitPopup()),
        };
        return Document(objects);
    }

    /// <summary>The game-over scene's document as indented JSON text.</summary>
    public static string WriteOver()
    {
        var objects = new JsonArray
        {
            Camera(),
            // The same sky as the menu, dimmed: the level was lost.
            Background(ArtNames.BgMenu, tint: "#8C9AB4"),
            Obj("OverGame", components:
            [
                Comp("DUOKGameOverController", new()
                {
                    ["_exitGamePupup"] = Ref("Canvas/" + ExitPopupName),
                    ["_overGamePupup"] = Ref("Canvas/" + OverPopup),
                    ["_btnHome"] = Ref(OverPath("BtnHome")),
                    ["_btnYes"] = Ref(ExitPath("BtnYes")),
                    ["_btnNo"] = Ref(ExitPath("BtnNo")),
                    ["_textHightScore"] = Ref(OverPath("ScoreCaption")),
                    ["_textCondolence"] = Ref(OverPath("Condolence")),
                    ["_textTitle"] = Ref(OverPath("Title/Text")),
                }),
            ]),
            Canvas(
                Obj(OverPopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
                [
                    // Score, the note on Home and the button each get their own band, the button clear of the frame.
                    Panel("TIME'S UP!", 860, 700,
                        Obj("Character", rect: At(0, 170, 220, 220), components: [Img($"{MenuArt.CharacterC}#2", raycast: false, preserveAspect: true)]),
                        Obj("ScoreCaption", rect: At(0, 10, 600, 60), components: [Text("SCORE", 34, bold: true, color: PanelNoteInk)], children:
                            [Obj("ScoreText", rect: At(0, -60, 600, 80), components: [Text("0", 64, bold: true, color: "#E07B00", shadowColor: "#00000030", shadowOffset: [0, 3])])]),
                        Obj("Condolence", active: false, rect: At(0, -40, 760, 130), components: [Text("", 42, bold: true, color: PanelInk)]),
                        Obj("Hint", rect: At(0, -150, 760, 50), components: [Text("Home starts the classic levels over.", 30, color: PanelNoteInk)]),
                        RoundButton("BtnHome", ArtNames.BtnHome, 0, -250, 140)),
                ]),
                ExitPopup()),
        };
        return Document(objects);
    }
}
