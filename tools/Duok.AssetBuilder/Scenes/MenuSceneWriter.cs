/*
 * Builds the menu's object tree in memory as JSON nodes: Write lists the root objects in order,
 * small builder methods return each subtree, and WriteTo hands the finished text to SceneJson to
 * be stored. Controller objects hold no objects themselves; they carry Ref strings such as
 * "Canvas/BtnRate", so a path must spell the same names and nesting that the builders use. Path
 * helpers (ClassicPath, LevelPath, StatisticsCell and the like) and shared constants keep the two
 * sides in step, but many names are typed twice, so a rename has to be made in both places. The
 * builders keep no state between calls, and the counts and sizes they share are constants or
 * read-only tables.
 */
using System.Text.Json.Nodes;
using Duok.AssetBuilder.Art;
using static Duok.AssetBuilder.Scenes.SceneJson;
using static Duok.AssetBuilder.Scenes.ScenePieces;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Writes the menu scene document (assets/scenes/menu/DUOKMenu.scene.json): the title, the classic and challenge
/// buttons, the service buttons, the settings drop-down, the three characters, the hands that guide a new player, and
/// the menu's popups (classic list, challenge pages, new-game and exit confirmations, instructions, rating prompt, more
/// games). The popups' object names are their analytics words. Everything in the middle stays within 1350 reference px
/// (a 5:4 window); buttons at the edges hang from the window's corners. After a change run the builder with --write-scenes.
/// </summary>
public static class MenuSceneWriter
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "DUOKMenu";

    /// <summary>Where the document lives, relative to the assets folder.</summary>
    public const string AssetPath = "scenes/menu/" + SceneName + ".scene.json";

    /// <summary>Object name of the classic list.</summary>
    public const string ClassicPopup = "POPUP_CHOOSE_MODE_CLASSIC";
    /// <summary>Object name of the challenge list.</summary>
    public const string ChallengePopup = "POPUP_CHOOSE_LEVEL_CHALLENGE";
    /// <summary>Object name of the new-game confirmation.</summary>
    public const string NewGamePopup = "POPUP_NEW_GAMEPLAY";
    /// <summary>Object name of the more-games panel.</summary>
    public const string MoreGamePopup = "POPUP_MORE_GAME";
    /// <summary>Object name of the instructions.</summary>
    public const string InformationPopup = "POPUP_INFORMATION";
    /// <summary>Object name of the statistics screen.</summary>
    public const string StatisticsPopup = "POPUP_STATISTICS";

    /// <summary>Challenge levels, pages and buttons per page (5 columns x 2 rows).</summary>
    public const int Levels = 50, PerPage = 10, Columns = 5;

    /// <summary>Width and height of one page of the challenge grid, reference px.</summary>
    public const float PageWidth = 1100, PageHeight = 520;

    /// <summary>
    /// Names the root object and also fills the "_menuController" reference in
    /// ScenesControllerObject, so changing it here moves both together.
    /// </summary>
    private const string MenuController = "MenuController";

    /// <summary>Seconds the menu's characters rest between passes of their dance.</summary>
    public const float MenuDanceRest = 4f;
    private const string ScenesController = "MenuScenesController";

    /// <summary>Writes <see cref="Write"/> under <paramref name="assetsDir"/>; false when the file already holds those bytes.</summary>
    public static bool WriteTo(string assetsDir) => SceneJson.WriteTo(assetsDir, AssetPath, Write());

    /// <summary>The scene document as indented JSON text.</summary>
    public static string Write()
    {
        // The order of the Canvas children is their stacking order: HideDropDownButton fills the
        // screen just before DropDown, so it lies behind the panel and takes the clicks that miss
        // it, and the popups come last so that they cover the main screen. The mode buttons stand
        // at y 122, -50 and -222; being 156 high with a step of 172 they leave 16 px between them.
        // The service row reaches x 336 (2 * 138 + 60), short of the bottom characters' inner
        // edges at about 355 and 360.
        var objects = new JsonArray
        {
            Camera(),
            Background(ArtNames.BgMenu),
            MenuControllerObject(),
            ScenesControllerObject(),
            RateManager(),
            MoreGamesObject(),
            StatisticsObject(),
            Canvas(
                Obj("Logo", rect: At(0, 340, 710, 266), components: [Img(ArtNames.Logo, raycast: false, preserveAspect: true)]),
                // The characters dance a pass of their frames (2 s), then rest together, so a menu left open is mostly still.
                Character("MonsterC", MenuArt.CharacterC, -540, 250, 230, "Idle", 14, 0.9f, [0, 3, 1, 3, 2, 3], rest: MenuDanceRest),
                Character("MonsterV", MenuArt.CharacterV, -510, -300, 300, "Idle", 22, 0.7f, [0, 2, 0, 3, 1, 2], rest: MenuDanceRest),
                Character("MonsterXL", MenuArt.CharacterXL, 505, -290, 300, "Idle", 12, 1.1f, [0, 2, 0, 3, 1, 2], rest: MenuDanceRest),
                ModeButton("BtnClassic", ArtNames.BtnPlain, "CLASSIC", ClassicY),
                ModeButton("BtnChallenges", MenuArt.BtnPlainBlue, "CHALLENGES", ClassicY - ModeStep),
                ModeButton("BtnDaily", MenuArt.BtnPlainGreen, "DAILY", ClassicY - 2 * ModeStep),
                RoundButton("BtnLeaderboard", ArtNames.BtnLeaderboard, -2 * ServiceStep, -400, ServiceSize),
                RoundButton("BtnAchievement", ArtNames.BtnAchievements, -ServiceStep, -400, ServiceSize),
                RoundButton("BtnStatistics", MenuArt.BtnStatistics, 0, -400, ServiceSize),
                RoundButton("BtnRate", ArtNames.BtnRate, ServiceStep, -400, ServiceSize),
                RoundButton("BtnMoreGame", ArtNames.BtnMoreGames, 2 * ServiceStep, -400, ServiceSize),
                Caption("Scores", -2 * ServiceStep), Caption("Trophies", -ServiceStep), Caption("Statistics", 0), Caption("Rate", ServiceStep),
                Caption("More games", 2 * ServiceStep),
                RoundButton("BtnExit", MenuArt.BtnExit, 90, -90, 120, anchor: [0, 1]),
                RoundButton("BtnInformation", ArtNames.BtnInfo, -240, -90, 120, anchor: [1, 1]),
                RoundButton("BtnSetting", ArtNames.BtnSettings, -90, -90, 120, anchor: [1, 1]),
                // The hands point left at the button beside them; their pivot is the fingertip.
                Hand("HandOfBtnClassic", 285, ClassicY, rect: null),
                Hand("HandOfBtnInformation", -240, -165, rect: [1, 1], turn: 0),
                Obj("HideDropDownButton", active: false, rect: Stretch(), components: [Img(null, color: "#00000001"), PlainButton()]),
                DropDown(),
                ClassicPopupObject(),
                ChallengePopupObject(),
                NewGamePopupObject(),
                InformationPopupObject(),
                RatePopup(),
                MoreGamePopupObject(),
                StatisticsPopupObject(),
                ExitPopup()),
        };
        return Document(objects);
    }

    // The service buttons' size and spacing, reference px: five of them fit between the two characters at the bottom.
    private const float ServiceSize = 120, ServiceStep = 138;

    // The three mode buttons, one under the other between the logo and the service buttons.
    private const float ClassicY = 122, ModeStep = 172;

    // ---- Controllers ----------------------------------------------------------------------------------------------

    private static JsonObject MenuControllerObject() =>
        Obj(MenuController, components:
        [
            Comp("DUOKMenuController", new()
            {
                ["SoundOnButton"] = Ref(DropRow("SoundOnButton")),
                ["SoundOffButton"] = Ref(DropRow("SoundOffButton")),
                ["MusicOnButton"] = Ref(DropRow("MusicOnButton")),
                ["MusicOffButton"] = Ref(DropRow("MusicOffButton")),
                ["FullscreenOnButton"] = Ref(DropRow("FullscreenOnButton")),
                ["FullscreenOffButton"] = Ref(DropRow("FullscreenOffButton")),
                ["animatorMONSTER_V"] = Ref("Canvas/MonsterV"),
                ["animatorMONSTER_XL"] = Ref("Canvas/MonsterXL"),
                ["animatorMONSTER_C"] = Ref("Canvas/MonsterC"),
                ["_rateManager"] = Ref("RateManager"),
                ["_moreGame"] = Ref("MoreGames"),
                ["_classicPupup"] = Ref("Canvas/" + ClassicPopup),
                ["_btnLeaderboard"] = Ref("Canvas/BtnLeaderboard"),
                ["_btnAchievement"] = Ref("Canvas/BtnAchievement"),
                ["_btnRate"] = Ref("Canvas/BtnRate"),
                ["_btnMoreGame"] = Ref("Canvas/BtnMoreGame"),
                ["_btnInformation"] = Ref("Canvas/BtnInformation"),
                ["_btnOKInformation"] = Ref(InfoPath("BtnOK")),
                ["_informationPupup"] = Ref("Canvas/" + InformationPopup),
                ["_informationContent"] = Ref(InfoPath("Scroll/Content")),
                ["_informationScroll"] = Ref(InfoPath("Scroll")),
                ["_handOfBtnEasy"] = Ref(ClassicPath("HandOfBtnEasy")),
                ["_handOfBtnClassic"] = Ref("Canvas/HandOfBtnClassic"),
                ["_handOfBtnImformation"] = Ref("Canvas/HandOfBtnInformation"),
            }),
        ]);

    /// <summary>
    /// Wires the buttons that lead from one screen or popup to another. The three mode buttons are
    /// referenced through their "/Button" child because ModeButton puts the clickable TextButton
    /// inside a holder that only does the scaling; a path that stopped at "Canvas/BtnClassic" would
    /// name the holder. The two star entries are plain art names, not Ref paths, since they name
    /// pictures and not scene objects.
    /// </summary>
    private static JsonObject ScenesControllerObject()
    {
        var levels = new JsonArray();
        // Entry i refers to the button of level i + 1, so the array runs in level order: entry 0
        // is Page0/Level1 and entry 49 is Page4/Level50. Keep that order, because the array itself
        // carries no level numbers.
        for (int i = 0; i < Levels; i++)
            levels.Add(Ref(LevelPath(i)));
        return Obj(ScenesController, components:
        [
            Comp("DUOKMenuScenesController", new()
            {
                ["_btnClassic"] = Ref("Canvas/BtnClassic/Button"),
                ["_btnBackClassic"] = Ref(ClassicPath("BtnBack")),
                ["_btnChallenges"] = Ref("Canvas/BtnChallenges/Button"),
                ["_btnBackChallenges"] = Ref(ChallengePath("BtnBack")),
                ["_btnDaily"] = Ref("Canvas/BtnDaily/Button"),
                ["_btnEasy"] = Ref(ClassicPath("BtnEasy")),
                ["_btnNormal"] = Ref(ClassicPath("BtnNormal")),
                ["_btnHard"] = Ref(ClassicPath("BtnHard")),
                ["_btnYesStartGame"] = Ref("Canvas/" + NewGamePopup + "/Panel/BtnYes"),
                ["_btnNoStartGame"] = Ref("Canvas/" + NewGamePopup + "/Panel/BtnNo"),
                ["_btnTutorial"] = Ref(InfoPath("BtnTutorial")),
                ["_btnExitgame"] = Ref("Canvas/BtnExit"),
                ["_btnYesExitGame"] = Ref(ExitPath("BtnYes")),
                ["_btnNoExitGame"] = Ref(ExitPath("BtnNo")),
                ["_btnSetting"] = Ref("Canvas/BtnSetting"),
                ["_dropDown"] = Ref("Canvas/DropDownHolder/DropDown"),
                ["_hideDropDownButton"] = Ref("Canvas/HideDropDownButton"),
                ["_exitGamePupup"] = Ref("Canvas/" + ExitPopupName),
                ["_startGamePupup"] = Ref("Canvas/" + NewGamePopup),
                ["_txtStartGame"] = Ref("Canvas/" + NewGamePopup + "/Panel/Text"),
                ["_classicPupup"] = Ref("Canvas/" + ClassicPopup),
                ["_challengesPupup"] = Ref("Canvas/" + ChallengePopup),
                ["_scrollSnapRect"] = Ref(ChallengePath("Pages")),
                ["_menuController"] = Ref(MenuController),
                ["_statistics"] = Ref("Statistics"),
                ["_spriteStarX"] = ArtNames.StarSlot,
                ["_spriteStarV"] = ArtNames.Star,
                ["_btnChallengesLvs"] = levels,
                ["_challengeNote"] = Ref(ChallengePath("Note")),
            }),
        ]);
    }

    /// <summary>
    /// Gives the more-games controller the whole set of promotional pictures and the three slots
    /// that show them. The number of pictures comes from MenuArt.MoreGameCount and is independent
    /// of the number of slots.
    /// </summary>
    private static JsonObject MoreGamesObject()
    {
        var sprites = new JsonArray();
        for (int i = 0; i < MenuArt.MoreGameCount; i++)
            sprites.Add(MenuArt.MoreGame(i));
        var names = new JsonArray();
        var icons = new JsonArray();
        var buttons = new JsonArray();
        // The 3 here must match the slot loop in MoreGamePopupObject, which creates Slot0 to
        // Slot2. A fourth pass here alone would write references to a Slot3 that does not exist.
        for (int k = 0; k < 3; k++)
        {
            names.Add(Ref(MorePath($"Slot{k}/Title")));
            icons.Add(Ref(MorePath($"Slot{k}/Icon")));
            // Same path as the icon entry above: the Icon object carries both the picture and the
            // button component, so one object serves both lists.
            buttons.Add(Ref(MorePath($"Slot{k}/Icon")));
        }
        return Obj("MoreGames", components:
        [
            Comp("DUOKMoreGame", new()
            {
                ["_moreGamePupup"] = Ref("Canvas/" + MoreGamePopup),
                ["_closeBtn"] = Ref(MorePath("BtnClose")),
                ["_ListSpriteGame"] = sprites,
                ["_ListNameGame"] = names,
                ["_ListImageIconGame"] = icons,
                ["_ListButtonIconGame"] = buttons,
                ["timeWating"] = 5,
            }),
        ]);
    }

    // ---- The main screen ------------------------------------------------------------------------------------------

    // The breathing lives on a holder so the button's own hover and press scale stay its own.
    private static JsonObject ModeButton(string name, string sprite, string label, float y) =>
        Obj(name, rect: At(0, y, 540, 156), components: [Comp("DUOKScaleButton")], children:
            [TextButton("Button", sprite, label, 0, 0, 540, 156, 58)]);

    // The word under a service button, so its picture need not be guessed: navy on the light sky (white read at 2:1).
    private static JsonObject Caption(string text, float x) =>
        Obj("Caption" + text.Replace(" ", ""), rect: At(x, -488, 170, 40), components: [Text(text, 26, bold: true, color: "#0A1E3C", shadowColor: "#FFFFFF60", shadowOffset: [0, 1])]);

    /// <summary>
    /// Since the pivot is the fingertip, x and y say where the finger touches and the turn swings
    /// the hand around that point. The default 90 degrees makes it point left: at x 285 it stands
    /// 15 px right of the classic button's edge (540 / 2 = 270). With turn 0 the finger points up,
    /// which suits the information hand, placed 15 px below its button (-90 - 60 = -150, hand at
    /// -165). A null rect leaves the anchor to Rect's own default.
    /// </summary>
    private static JsonObject Hand(string name, float x, float y, float[]? rect, float turn = 90) =>
        Obj(name, rect: Rect(anchorMin: rect, pivot: [0.39f, 0.96f], size: [120, 120], pos: [x, y]), rotation: turn,
            components: [Img(ArtNames.Hand, raycast: false), Comp("AmbientMotion")]);

    // ---- The drop-down ----------------------------------------------------------------------------------------------

    // One row per setting, each a whole-row button: its icon and words say what is on now. Another row is one more
    // entry here (the panel grows with the list); a setting of its own (Setting named) is run by a DUOKSettingToggle.
    private static readonly (string On, string Off, string OnIcon, string OffIcon, string OnText, string OffText, string? Setting)[] DropRows =
    [
        ("SoundOnButton", "SoundOffButton", ArtNames.BtnSoundOff, ArtNames.BtnSoundOn, "Sound: off", "Sound: on", null),
        ("MusicOnButton", "MusicOffButton", ArtNames.BtnMusicOff, ArtNames.BtnMusicOn, "Music: off", "Music: on", null),
        ("FullscreenOnButton", "FullscreenOffButton", MenuArt.BtnFullscreenOn, MenuArt.BtnFullscreenOff, "Fullscreen", "Window", null),
        ("RelaxedOnButton", "RelaxedOffButton", MenuArt.BtnTimerOn, MenuArt.BtnTimerOff, "Relaxed (no timer): off", "Relaxed (no timer): on", "Relaxed"),
        ("ShareOnButton", "ShareOffButton", MenuArt.BtnShareOff, MenuArt.BtnShareOn, "Share anonymous play\nstatistics: off", "Share anonymous play\nstatistics: on", "ShareStatistics"),
        ("OnlineOnButton", "OnlineOffButton", MenuArt.BtnOnlineOff, MenuArt.BtnOnlineOn, "Online scores: off", "Online scores: on", "OnlineScores"),
    ];

    // A last row that is an action rather than a setting: it asks for a second press before it deletes anything.
    private const string ForgetRow = "ForgetMeButton";

    /// <summary>
    /// RowHeight is the pitch from row to row; the visible row is 12 px lower, which makes the gap
    /// between neighbours. With six settings and the forget row, DropDownHeight comes to 7 * 112 +
    /// 2 * 28 = 840.
    /// </summary>
    private const float RowHeight = 112, DropWidth = 560, DropPad = 28, DropFont = 32;

    /// <summary>Height of the drop-down panel: the rows plus a margin above and below.</summary>
    public static float DropDownHeight => (DropRows.Length + 1) * RowHeight + 2 * DropPad;

    /// <summary>
    /// Mirrors the nesting that DropDown builds, holder first and then panel. MenuControllerObject
    /// passes the sound, music and fullscreen names as literals, so renaming one of those in
    /// DropRows means changing it there too.
    /// </summary>
    private static string DropRow(string name) => "Canvas/DropDownHolder/DropDown/" + name;

    /// <summary>
    /// Builds the settings panel inside a clipping holder. Rows are placed from the top down, two
    /// overlapping buttons per setting, then the forget row; the components that run the rows sit
    /// on the panel itself and reach them by path.
    /// </summary>
    private static JsonObject DropDown()
    {
        float h = DropDownHeight;
        var rows = new List<JsonObject>();
        for (int i = 0; i < DropRows.Length; i++)
        {
            var r = DropRows[i];
            // Coordinates are measured from the panel's centre, so the first row lies half the
            // height minus the pad and half a row above it: 840 / 2 - 28 - 56 = 336. Each further
            // row is 112 lower: 224, 112, 0, -112, -224. Both buttons of a pair share this y,
            // because only one is meant to be seen at a time.
            float y = h / 2 - DropPad - RowHeight / 2 - i * RowHeight;
            // The "on" button shows while the setting is off: its icon and words say so.
            rows.Add(DropToggle(r.On, r.OnIcon, r.OnText, y));
            // A setting's own toggle shows its "off" row until it has read the setting.
            rows.Add(DropToggle(r.Off, r.OffIcon, r.OffText, y, active: r.Setting == null));
        }
        // Uses the same formula with DropRows.Length as the index, so the row follows the last
        // setting: 336 - 6 * 112 = -336, which mirrors the first row. The "+ 1" in DropDownHeight
        // reserves its space; a further row outside DropRows would need the same allowance.
        rows.Add(DropToggle(ForgetRow, MenuArt.BtnForget, "Forget me (delete my\nonline scores)", h / 2 - DropPad - RowHeight / 2 - DropRows.Length * RowHeight));
        var components = new List<JsonObject> { Img(ArtNames.PanelDropdown, sliced: true) };
        // The label reference relies on DropToggle naming its text child "Text".
        components.Add(Comp("DUOKForgetMeButton", new() { ["Button"] = Ref(DropRow(ForgetRow)), ["Label"] = Ref(DropRow(ForgetRow + "/Text")) }));
        // Rows with a null Setting (sound, music and fullscreen) get no toggle component here;
        // their buttons are handed to DUOKMenuController instead. Relaxed, ShareStatistics and
        // OnlineScores each get one, told which setting it runs and which two buttons it switches
        // between. That is also why DropRows entries without a Setting need matching fields in
        // MenuControllerObject.
        foreach (var r in DropRows)
            if (r.Setting != null)
                components.Add(Comp("DUOKSettingToggle", new() { ["Setting"] = r.Setting, ["OnButton"] = Ref(DropRow(r.On)), ["OffButton"] = Ref(DropRow(r.Off)) }));
        // The holder clips the panel as it slides up out of sight under the settings button.
        return Obj("DropDownHolder", rect: Rect(anchorMin: [1, 1], pivot: [0.5f, 1], size: [DropWidth + 40, h + 40], pos: [-40 - DropWidth / 2, -160]),
            components: [Comp("RectMask")],
            children:
            [
                Obj("DropDown", active: false, rect: Rect(anchorMin: [0.5f, 1], size: [DropWidth, h], pos: [0, h]),
                    components: components.ToArray(), children: rows.ToArray()),
            ]);
    }

    /// <summary>
    /// Builds one row of 524 x 100 px. The icon's centre is 56 px in from the left edge (-262 + 56
    /// = -206), so it ends at -160; the text box is 390 wide around 58, from -137 to 253, which
    /// leaves 23 px after the icon and 9 px before the right edge. Longer wording has to fit that
    /// box, which is why the long labels carry their own line break.
    /// </summary>
    private static JsonObject DropToggle(string name, string icon, string text, float y, bool active = true) =>
        Obj(name, active: active, rect: At(0, y, DropWidth - 36, RowHeight - 12), components:
            [
                Img(null, color: "#FFFFFF14"),
                PlainButton(new() { ["HighlightedColor"] = "#FFFFFF", ["NormalColor"] = "#FFFFFF80", ["PressedColor"] = "#FFFFFFC0" }),
            ],
            children:
            [
                Obj("Icon", rect: At(-(DropWidth - 36) / 2 + 56, 0, 92, 92), components: [Img(icon, raycast: false)]),
                Obj("Text", rect: At(58, 0, DropWidth - 170, RowHeight - 16), components: [Text(text, DropFont, bold: true, align: "Left", lineSpacing: 1.05f)]),
            ]);

    // ---- The classic list ---------------------------------------------------------------------------------------------

    private static string ClassicPath(string part) => "Canvas/" + ClassicPopup + "/Panel/" + part;

    /// <summary>
    /// The root has zero size and sits at the centre, so the children's coordinates are measured
    /// from the middle of the screen. It starts hidden. The three buttons are 155 px apart and 130
    /// high, leaving 25 px between them, and the hand's fingertip is 20 px to the right of
    /// BtnEasy's edge (460 / 2 = 230). The "28 levels" in the note is typed text, not taken from a
    /// constant.
    /// </summary>
    private static JsonObject ClassicPopupObject() =>
        Obj(ClassicPopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKPopupClassic")], children:
        [
            Dim("#00000080"),
            Panel("CLASSIC", 760, 700,
                RoundButton("BtnBack", MenuArt.BtnBack, -300, 215, 110),
                TextButton("BtnEasy", MenuArt.BtnPlainGreen, "EASY", 0, 150, 460, 130, 52),
                TextButton("BtnNormal", ArtNames.BtnPlain, "NORMAL", 0, -5, 460, 130, 52),
                TextButton("BtnHard", MenuArt.BtnPlainRed, "HARD", 0, -160, 460, 130, 52),
                Obj("Note", rect: At(0, -275, 660, 60), components: [Text("28 levels each; your level and score are kept.", 30, color: PanelInk)]),
                Hand("HandOfBtnEasy", 250, 150, rect: null)),
        ]);

    // ---- The challenge pages ------------------------------------------------------------------------------------------

    private static string ChallengePath(string part) => "Canvas/" + ChallengePopup + "/Panel/" + part;

    /// <summary>
    /// Takes a zero-based index, while the object names count levels from 1. Integer division finds
    /// the page: index 9 gives Page0/Level10 and index 10 gives Page1/Level11. ChallengePopupObject
    /// and LevelButton must create exactly these names, since the controller's level list and each
    /// button's TargetGraphic are built from this path.
    /// </summary>
    private static string LevelPath(int index) =>
        ChallengePath($"Pages/Content/Page{index / PerPage}/Level{index + 1}");

    /// <summary>
    /// Builds five pages of ten level buttons, a dot for each page, and the scroller that shows one
    /// page at a time. The viewport is exactly one page in size (1100 x 520).
    /// </summary>
    private static JsonObject ChallengePopupObject()
    {
        // Levels must stay a multiple of PerPage: the division drops a remainder, so with 55
        // levels the last five would get no button while ScenesControllerObject still listed their
        // paths.
        int pages = Levels / PerPage;
        var pageObjects = new List<JsonObject>();
        for (int p = 0; p < pages; p++)
        {
            var buttons = new List<JsonObject>();
            for (int i = 0; i < PerPage; i++)
            {
                int index = p * PerPage + i;
                // Centres the columns around 0: i % 5 minus 2, times 210, gives -420, -210, 0, 210
                // and 420. The y choice knows two rows only, 120 for i 0 to 4 and -135 for 5 to 9,
                // so PerPage must not exceed 2 * Columns or the extra buttons would land on top of
                // the second row. Example: index 17 is page 1, i 7, at x 0 and y -135.
                float x = (i % Columns - (Columns - 1) / 2f) * 210, y = i / Columns == 0 ? 120 : -135;
                buttons.Add(LevelButton(index, x, y));
            }
            // The pages are all written at the same spot in the content, which is 5 * 1100 = 5500
            // px wide; the document does not spread them out along it.
            pageObjects.Add(Obj("Page" + p, rect: At(0, 0, PageWidth, PageHeight), children: buttons.ToArray()));
        }
        var dots = new List<JsonObject>();
        // Dots are centred the same way as the columns: for five pages their x runs from -160 to
        // 160 in steps of 80. Each dot is named after its page index and is a button as well as a
        // picture.
        for (int p = 0; p < pages; p++)
            dots.Add(Obj("Dot" + p, rect: At((p - (pages - 1) / 2f) * 80, 0, 36, 36), components: [Img(MenuArt.PageDot), ButtonWithLook(1.2f)]));
        // Two components share the Pages object: ScrollView moves the content sideways without
        // inertia and with no scroll sensitivity, and DUOKScrollSnapRect is given the arrows, the
        // dots and the two dot pictures. The arrows and dots are siblings of Pages rather than
        // children of Content, so they stay put while the pages move.
        return Obj(ChallengePopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKPopupChalegen")], children:
        [
            Dim("#00000080"),
            Panel("CHALLENGES", 1340, 880,
                RoundButton("BtnBack", MenuArt.BtnBack, -580, 350, 110),
                Obj("Pages", rect: At(0, 10, PageWidth, PageHeight), components:
                    [
                        Img(null, color: "#00000000"),
                        Comp("ScrollView", new()
                        {
                            ["Content"] = Ref(ChallengePath("Pages/Content")),
                            ["Horizontal"] = true, ["Vertical"] = false, ["Inertia"] = false, ["ScrollSensitivity"] = 0,
                        }),
                        Comp("DUOKScrollSnapRect", new()
                        {
                            ["prevButton"] = Ref(ChallengePath("BtnPrev")),
                            ["nextButton"] = Ref(ChallengePath("BtnNext")),
                            ["unselectedPage"] = MenuArt.PageDot,
                            ["selectedPage"] = MenuArt.PageDotOn,
                            ["pageSelectionIcons"] = Ref(ChallengePath("Dots")),
                        }),
                    ],
                    children:
                    [
                        Obj("Content", rect: Rect(anchorMin: [0.5f, 0], anchorMax: [0.5f, 1], size: [PageWidth * pages, 0]), children: pageObjects.ToArray()),
                    ]),
                RoundButton("BtnPrev", MenuArt.BtnPagePrev, -610, 10, 110),
                RoundButton("BtnNext", MenuArt.BtnPageNext, 610, 10, 110),
                Obj("Dots", rect: At(0, -300, 500, 40), children: dots.ToArray()),
                Obj("Note", rect: At(0, -370, 1100, 50), components: [Text("Win a level to open the next one. The faster you clear it, the more stars.", 30, color: PanelInk)])),
        ]);
    }

    // Children in the order the controller reads them: face, plate, stars, number, padlock.
    private static JsonObject LevelButton(int index, float x, float y)
    {
        // Three 50 px slots at x -50, 0 and 50 touch edge to edge. They are written as empty
        // slots; the filled picture is among the controller's sprites in ScenesControllerObject.
        var stars = new List<JsonObject>();
        for (int s = 0; s < 3; s++)
            stars.Add(Obj("Star" + s, rect: At(-50 + 50 * s, 0, 50, 50), components: [Img(ArtNames.StarSlot, raycast: false)]));
        // The root holds a fully transparent picture of the whole 176 px square and the button,
        // while the pictures inside are written with raycast false, so the root is what receives
        // the click. The button's colours apply to the Face child through TargetGraphic. The grey
        // tints on face and plate, with the padlock present, make the document show each level as
        // locked.
        return Obj("Level" + (index + 1), rect: At(x, y, 176, 176), components:
            [
                Img(null, color: "#00000000"),
                Comp("Button", new()
                {
                    ["TargetGraphic"] = Ref(LevelPath(index) + "/Face"),
                    ["HoverScale"] = 1.08, ["PressedScale"] = 0.93, ["HighlightedColor"] = "#FFFFFF", ["PressedColor"] = "#C9C9C9",
                    // Locked levels get their dim look from the pictures' own colour, not from a second tint.
                    ["DisabledColor"] = "#FFFFFF",
                }),
            ],
            children:
            [
                Obj("Face", rect: Stretch(), components: [Img(ArtNames.LevelButton, color: "#7E8A97", raycast: false)]),
                Obj("Plate", rect: At(0, 8, 100, 100), components: [Img(MenuArt.LevelPlate, color: "#B8C0C8", raycast: false)]),
                Obj("Stars", rect: At(0, -74, 160, 50), children: stars.ToArray()),
                Obj("Number", rect: At(0, 12, 100, 70), components: [Text((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48, bold: true, color: "#3B2410")]),
                Obj("Padlock", rect: At(58, 58, 64, 64), components: [Img(MenuArt.Padlock, raycast: false)]),
            ]);
    }

    // ---- Confirmations and panels -----------------------------------------------------------------------------------

    private static JsonObject NewGamePopupObject() =>
        Obj(NewGamePopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("CONTINUE?", 860, 500,
                Obj("Text", rect: At(0, 50, 760, 170), components: [Text("Go on from your level?", 38, color: PanelInk, lineSpacing: 1.1f)]),
                TextButton("BtnYes", MenuArt.BtnPlainGreen, "CONTINUE", -190, -150, 340, 120, 42),
                TextButton("BtnNo", ArtNames.BtnPlain, "START OVER", 190, -150, 340, 120, 40)),
        ]);

    /// <summary>
    /// The "Panel" step is the object that the Panel helper creates, as in the other popups' path
    /// helpers.
    /// </summary>
    private static string InfoPath(string part) => "Canvas/" + InformationPopup + "/Panel/" + part;

    /// <summary>The instructions, as the player reads them.</summary>
    public const string HowToPlay =
        "Clear the board by matching pairs of tiles with the same picture.\n\n" +
        "Click a tile, then another one with the same picture. The two vanish when a path of at most three straight lines " +
        "(so no more than two turns) joins them. The path may only cross empty cells, and it may run around the outside of the board.\n\n" +
        "Many levels slide the tiles that are left after every match: down, up, to one side, towards the middle or apart " +
        "from it. Some change direction when half of the tiles are gone; the arrow beside the board shows the way.\n\n" +
        "Every level has a time limit: clear the board before the bar runs out, and the time left is added to your score. " +
        "When no pair can be joined any more, the tiles are shuffled for you. In the settings, \"Relaxed (no timer)\" takes " +
        "the clock away from Easy, Normal and Hard: no time limit and no time bonus, with levels and scores of their own.\n\n" +
        "Hint (light bulb): shows a pair that can be joined.\n" +
        "Shuffle (crossed arrows): mixes the tiles that are left.\n" +
        "Automatic play: the game matches pairs for you (not in challenges).\n" +
        "You start with 3 hints, 3 shuffles and 1 automatic play.\n\n" +
        "Classic: Easy, Normal and Hard have 28 levels each and keep your score from level to level.\n" +
        "Challenges: 50 hand-made boards, some with holes and walls. Winning one opens the next, and the faster you " +
        "clear it, the more stars you earn, up to three.\n\n" +
        "Keys: Tab or the arrow keys move between buttons, Enter or Space presses the lit one, and Escape goes back " +
        "(it pauses a level, closes a window or asks whether to quit). In a level, the arrow keys move a cursor over the " +
        "board and Enter or Space picks the tile under it; Tab reaches the buttons at the top, and Down brings you back to " +
        "the board. H, S and A press hint, shuffle and automatic play, P pauses, and M opens the sound menu. " +
        "F11 switches fullscreen on and off. " +
        "On the challenge pages the mouse wheel and the Left and Right keys turn the page.";

    /// <summary>Height of the scrolling text's content, reference px.</summary>
    public const float HowToPlayHeight = 1470;

    /// <summary>
    /// The viewport is 600 high and the content HowToPlayHeight, so 1470 - 600 = 870 px can be
    /// scrolled. The content hangs from the viewport's top edge by its anchor and pivot, which
    /// makes the text start at its first line. The height is a fixed number, not measured from
    /// HowToPlay, so longer wording, a larger font or wider line spacing needs a larger value or
    /// the end of the text would not fit.
    /// </summary>
    private static JsonObject InformationPopupObject() =>
        Obj(InformationPopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("HOW TO PLAY", 1240, 900,
                Obj("Scroll", rect: At(0, 20, 1100, 600), components:
                    [
                        Img(null, color: "#00000010"),
                        Comp("ScrollView", new() { ["Content"] = Ref(InfoPath("Scroll/Content")), ["Horizontal"] = false, ["Vertical"] = true }),
                    ],
                    children:
                    [
                        Obj("Content", rect: Rect(anchorMin: [0.5f, 1], pivot: [0.5f, 1], size: [1040, HowToPlayHeight]), children:
                        [
                            Obj("Text", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [0, -30], pos: [0, -15]),
                                components: [Text(HowToPlay, 32, align: "Left", color: PanelInk, valign: "Top", lineSpacing: 1.12f)]),
                        ]),
                    ]),
                Obj("ScrollNote", rect: At(0, -305, 1000, 40), components: [Text("Scroll with the mouse wheel, the arrow keys or Page Up / Page Down.", 26, color: PanelNoteInk)]),
                TextButton("BtnTutorial", ArtNames.BtnPlain, "PLAY THE TUTORIAL", -190, -380, 420, 110, 36),
                TextButton("BtnOK", MenuArt.BtnPlainGreen, "GOT IT", 200, -380, 320, 110, 44)),
        ]);

    private static string MorePath(string part) => "Canvas/" + MoreGamePopup + "/Panel/" + part;

    /// <summary>
    /// Builds three slots in a row between the subtitle and the close button. Titles are left empty
    /// and the icons start with the first three pictures; both are handed to DUOKMoreGame by
    /// MoreGamesObject.
    /// </summary>
    private static JsonObject MoreGamePopupObject()
    {
        var slots = new List<JsonObject>();
        // Slot centres are at x -380, 0 and 380, and each slot is 340 wide, so 40 px lie between
        // them. The names "Slot", "Icon" and "Title" are the ones MoreGamesObject puts in its
        // paths.
        for (int k = 0; k < 3; k++)
            slots.Add(Obj("Slot" + k, rect: At(-380 + 380 * k, 0, 340, 380), children:
            [
                Obj("Icon", rect: At(0, 50, 230, 230), components: [Img(MenuArt.MoreGame(k)), ButtonWithLook(1.06f)]),
                Obj("Title", rect: At(0, -130, 340, 100), components: [Text("", 34, bold: true, color: PanelInk)]),
            ]));
        return Obj(MoreGamePopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("MORE GAMES", 1260, 660,
            [
                Obj("Subtitle", rect: At(0, 220, 1000, 50), components: [Text("More from Vantir, the makers of Duok", 32, color: PanelNoteInk)]),
                .. slots,
                RoundButton("BtnClose", ArtNames.BtnClose, 595, 295, 96),
            ]),
        ]);
    }

    // ---- Statistics ---------------------------------------------------------------------------------------------------

    /// <summary>Rows of the statistics table, in the order the screen fills them: the timed tracks, the relaxed ones, the total.</summary>
    public static readonly string[] StatisticsRows = ["Easy", "Normal", "Hard", "Challenge", "EasyRelaxed", "NormalRelaxed", "HardRelaxed", "Total"];

    /// <summary>Columns of the statistics table, in the order the screen fills them.</summary>
    public static readonly string[] StatisticsColumns = ["Started", "Won", "Lost", "WinRate", "Best", "Average", "Played", "Streak"];

    /// <summary>
    /// Visible headings, matched to StatisticsColumns by position: entry 4, "Best\ntime", heads the
    /// column whose objects are called "Best". A column added to one array must be added at the
    /// same place in the other.
    /// </summary>
    private static readonly string[] StatisticsCaptions = ["Started", "Won", "Lost", "Win\nrate", "Best\ntime", "Average\ntime", "Time\nplayed", "Longest\nstreak"];

    private static string StatisticsPath(string part) => "Canvas/" + StatisticsPopup + "/Panel/" + part;

    /// <summary>Path of the label of one cell of the statistics table.</summary>
    public static string StatisticsCell(int row, int column) => StatisticsPath("Table/" + StatisticsRows[row] + "/" + StatisticsColumns[column]);

    /// <summary>
    /// At 1320 px wide the panel leaves just enough room for the close button, which overhangs its
    /// corner: 660 - 35 + 48 = 673, inside the 675 px that half of a 1350 px window gives.
    /// </summary>
    private const float StatsWidth = 1320, StatsHeight = 840, StatsNameWidth = 250, StatsRowHeight = 56;

    // The screen's controller lives outside the popup, which stays hidden until the button opens it.
    private static JsonObject StatisticsObject()
    {
        // The cells are listed row by row, so cell (r, c) is at r * 8 + c: the best time of Normal
        // (row 1, column 4) is entry 12 of 64. Swapping the loops or reordering either name array
        // changes which value lands in which label.
        var cells = new JsonArray();
        for (int r = 0; r < StatisticsRows.Length; r++)
            for (int c = 0; c < StatisticsColumns.Length; c++)
                cells.Add(Ref(StatisticsCell(r, c)));
        return Obj("Statistics", components:
        [
            Comp("DUOKStatisticsScreen", new()
            {
                ["_popup"] = Ref("Canvas/" + StatisticsPopup),
                ["_openButton"] = Ref("Canvas/BtnStatistics"),
                ["_closeButton"] = Ref(StatisticsPath("BtnClose")),
                ["_cells"] = cells,
                ["_daily"] = Ref(StatisticsPath("Daily")),
            }),
        ]);
    }

    // A table of eight columns beside the row names: the timed tracks, then under their own heading the relaxed ones, then
    // the total below a rule. Everything stays within the 1350 px of a 5:4 window.
    private static JsonObject StatisticsPopupObject()
    {
        // The name column starts 50 px inside the panel, at -660 + 50 = -610, and the values begin
        // 250 px further on, at -360.
        float left = -StatsWidth / 2 + 50, valuesLeft = left + StatsNameWidth;
        // The eight columns share what is left up to 40 px before the right edge: (660 - 40 + 360)
        // / 8 = 122.5 px each. Adding a column narrows them all.
        float column = (StatsWidth / 2 - 40 - valuesLeft) / StatisticsColumns.Length;
        // The half column added here gives the centre, which is what At takes: column 0 is centred
        // at -298.75 and column 7 at 558.75. The captions and the cells both use it, and as each
        // row is centred on the table's x 0, they line up although they have different parents.
        float ColumnX(int c) => valuesLeft + column * (c + 0.5f);
        var table = new List<JsonObject>();
        for (int c = 0; c < StatisticsColumns.Length; c++)
            table.Add(Obj("Caption" + StatisticsColumns[c], rect: At(ColumnX(c), 0, column - 4, 64),
                components: [Text(StatisticsCaptions[c], 24, bold: true, color: PanelNoteInk, lineSpacing: 1.0f)]));
        // Shown names, matched to StatisticsRows by position. The relaxed rows repeat "Easy",
        // "Normal" and "Hard" because their heading tells them apart, while their object names
        // stay unique for the paths.
        string[] names = ["Easy", "Normal", "Hard", "Challenges", "Easy", "Normal", "Hard", "All modes"];
        // A running centre line that goes down the table, starting below the 64 px captions. The
        // rows end up at -66, -122, -178 and -234, then -338, -394 and -450 after the heading, and
        // -514 for the total.
        float y = -66;
        for (int r = 0; r < StatisticsRows.Length; r++)
        {
            // Row 4 is the first relaxed row, so its heading goes in before it and the extra 48 px
            // make room. This 4 and the range 4 to 6 in the indent below are tied to the order of
            // StatisticsRows; moving or adding a track means changing both.
            if (r == 4)
            {
                table.Add(Obj("RelaxedHeading", rect: At(left + 300, y - 4, 600, 44),
                    components: [Text("Relaxed (no timer)", 26, bold: true, align: "Left", color: PanelNoteInk)]));
                y -= 48;
            }
            // The rule is placed from the y reached so far (-506 + 28 + 2 = -476), and only then
            // does the total move down by 8, which widens the space between them.
            if (r == StatisticsRows.Length - 1)
            {
                table.Add(Obj("TotalRule", rect: At(0, y + StatsRowHeight / 2 + 2, StatsWidth - 90, 3), components: [Img(null, color: "#6A4B2E80", raycast: false)]));
                y -= 8;
            }
            bool total = r == StatisticsRows.Length - 1;
            var row = new List<JsonObject>();
            // Shades every other row, here 0, 2, 4 and 6. The total stays unshaded even if a
            // change in the number of rows gave it an even index. The band is added first so that
            // it lies behind the name and the values.
            if (r % 2 == 0 && !total)
                row.Add(Obj("Band", rect: Stretch(), components: [Img(null, color: "#E9D6B070", raycast: false)]));
            // Sets the three relaxed rows 28 px to the right under their heading. Only the name
            // moves; the values keep their columns.
            float indent = r is >= 4 and < 7 ? 28 : 0;
            row.Add(Obj("Name", rect: At(-StatsWidth / 2 + 45 + indent + StatsNameWidth / 2, 0, StatsNameWidth, StatsRowHeight),
                components: [Text(names[r], 30, bold: true, align: "Left", color: PanelInk)]));
            // Each cell is named after its column inside an object named after its row, which is
            // the path StatisticsCell returns. The dash stands until the screen writes a value.
            for (int c = 0; c < StatisticsColumns.Length; c++)
                row.Add(Obj(StatisticsColumns[c], rect: At(ColumnX(c), 0, column, StatsRowHeight),
                    components: [Text("-", 28, bold: total, color: PanelInk, wrap: false)]));
            table.Add(Obj(StatisticsRows[r], rect: At(0, y, StatsWidth - 90, StatsRowHeight), children: row.ToArray()));
            y -= StatsRowHeight;
        }
        // The table has zero height and sits at y 305 in the panel, so its rows hang down from
        // that line. The total's centre falls at 305 - 514 = -209 and its lower edge at -237,
        // above the Daily line's top edge at -260; another 56 px row would run into that line.
        return Obj(StatisticsPopup, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("STATISTICS", StatsWidth, StatsHeight,
                Obj("Table", rect: At(0, 305, StatsWidth, 0), children: table.ToArray()),
                Obj("Daily", rect: At(0, -282, 1160, 44), components: [Text("Daily deal: not played yet", 28, bold: true, color: PanelInk)]),
                Obj("Note", rect: At(0, -345, 1160, 44),
                    components: [Text("Times count play only, not pauses. Leaving a level for the menu ends a winning streak.", 26, color: PanelNoteInk)]),
                RoundButton("BtnClose", ArtNames.BtnClose, StatsWidth / 2 - 35, StatsHeight / 2 - 35, 96)),
        ]);
    }
}
