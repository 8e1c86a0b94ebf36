using System.Text.Json;
using System.Text.Json.Nodes;
using Duok.AssetBuilder.Art;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Writes the game play scene document (assets/scenes/gameplay/DUOKGamePlay.scene.json). The layout is kept here as code so
/// that positions read as a list and the 41 tile templates and the effect pools come from loops. Reference screen 1920 x 1080,
/// landscape; the camera shows 10.8 world units vertically (100 px per unit at the reference height). The written file is
/// committed so that it can be read and diffed; after a change here run the builder with --write-scenes (a test fails while
/// the committed copy differs from <see cref="Write"/>).
/// </summary>
public static class GamePlaySceneWriter
{
    /// <summary>Name of the scene (the document's file name without ".scene.json").</summary>
    public const string SceneName = "DUOKGamePlay";

    /// <summary>Where the document lives, relative to the assets folder, with '/' separators.</summary>
    public const string AssetPath = "scenes/gameplay/" + SceneName + ".scene.json";

    /// <summary>
    /// Writes <see cref="Write"/> to <see cref="AssetPath"/> under <paramref name="assetsDir"/> (through a temporary file, so
    /// a failed write leaves the old copy whole). Returns false, touching nothing, when the file already holds those bytes.
    /// </summary>
    public static bool WriteTo(string assetsDir)
    {
        string path = Path.Combine(assetsDir, AssetPath);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Write());
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    // Header strip height, side strip width and the gap kept above and below the board, reference px at full size. The
    // board's fit reads all three from the scene: the inner board fits between the side strips and between the header and
    // the bottom edge with BoardGap kept on both, at one scale for both directions, and is centred in the room below the
    // header. The gaps hold the lines drawn along the border ring, 0.15 of a cell outside the first and last rows (on Easy
    // at 16:9, cells 196 px tall, a 28 px wide line there keeps 31 px below the header), and the top and bottom emoji
    // faces; the strips hold the other faces, so they stay wider than a face.
    private const int HeaderHeight = 140;
    private const int SideWidth = 144;
    private const int BoardGap = 74;

    // Header groups at full size, reference px: the labels on the left end LeftGroupEnd from the left edge; the buttons on
    // the right (undo, automatic play, hint, shuffle at 124 px steps, then pause and settings) take RightGroupWidth from the
    // right edge. Undo and automatic play come first because challenge levels hide both: the others then keep even steps. Settings
    // is the last, so its drop-down hangs in the right strip below it, clear of the board. A narrow window shrinks both
    // groups and the header by one scale (DUOKHeaderLayout), keeping the time bar at least MinBarShare of the width.
    private const float LeftGroupEnd = 534;
    private const float FeatureSize = 88;
    private const float FeatureY = -56;
    private const float AutoX = -548;
    private const float HintX = AutoX + 124;
    private const float UndoX = AutoX - 124;
    private const float PauseX = -178;
    private const float SettingsX = -66;
    private const float RightGroupWidth = -UndoX + 108 / 2;
    private const float BarGap = 16;
    private const float MinBarShare = 0.27f;

    private const string GamePlay = "GamePlay";
    private const string Controller = "DUOKGamePlay";

    /// <summary>The scene document as indented JSON text.</summary>
    public static string Write()
    {
        var objects = new JsonArray
        {
            Obj("Main Camera", tag: "MainCamera", position: [0, 0, -10],
                components: [Comp("Camera", new() { ["OrthographicSize"] = 5.4, ["BackgroundColor"] = "#14202B" })]),
            // Stretched to the camera's view, so wide and tall windows show no bars beside or above it.
            Obj("Background", components:
            [
                Comp("SpriteRenderer", new() { ["Sprite"] = ArtNames.Background(0), ["SortingLayer"] = "Background" }),
                Comp("DUOKScaleBackGround"),
            ]),
            ControllerObject(),
            // The keyboard cursor: above the selection mark, below the lines; it hides itself until a key calls it.
            Obj("BoardCursor", components: [Sprite(ArtNames.TileCursor, "Tiles", 30), Comp("DUOKBoardCursor")]),
            Pool("EffectPool", "Burst", 12, "Burst", ArtNames.FxBurst),
            Pool("PiontEffectPool", "Spark", 16, "Spark", ArtNames.FxSpark),
            LinesManager(),
            TutorialHand(),
            CanvasObject(),
        };

        var templates = new JsonArray();
        for (int t = 0; t <= ArtNames.WallIndex; t++)
            templates.Add(TileTemplate(t));
        templates.Add(Obj("Mark", components: [Sprite(ArtNames.TileSelectMark, "Tiles", 20)]));
        templates.Add(Obj("Piont", components: [Sprite(ArtNames.LineDot, "lines", 20)]));
        templates.Add(Obj("LineNormal", components:
        [
            Comp("LineStrip", new() { ["StartWidth"] = 0.25, ["EndWidth"] = 0.25, ["SortingLayer"] = "lines", ["OrderInLayer"] = 15 }),
            Comp("DUOKLineNormal"),
        ]));
        // A bolt as wide as a plain line with a narrower halo, and fewer, larger zig-zags than the default's 64: each bend
        // spans several pixels even on a short bolt at 1280 x 720, so the bolt reads as lightning, not as a wire.
        templates.Add(Obj("LineElectric", components:
        [
            Comp("LineStrip", new() { ["StartWidth"] = 0.1, ["EndWidth"] = 0.1, ["SortingLayer"] = "lines", ["OrderInLayer"] = 15, ["SharedMaterial"] = "Additive" }),
            Comp("DUOKLineElectric", new()
            {
                ["Generations"] = 4, ["Duration"] = 0.05, ["ChaosFactor"] = 0.2, ["Rows"] = 1, ["Columns"] = 1, ["WidthScale"] = 1.0, ["GlowWidth"] = 2.0,
                ["MinSegmentPixels"] = 14,
            }),
        ]));
        // The smoke line: cartoon puffs about half a cell wide laid along the whole segment at once, overlapping, plus the
        // puffs the travelling smoke leaves; they swell a little and stay solid for the line's quarter second.
        templates.Add(Obj("LineSmoke", components:
            [Comp("DUOKLineSmoke", new() { ["_effectSmoke"] = Ref("LineSmoke/Smoke"), ["PuffSizePerWidth"] = 2.8, ["TrailSpacing"] = 1.2, ["Tint"] = 0.2 })],
            children:
            [
                Obj("Smoke", active: false, components:
                [
                    Comp("ParticleEmitter", new()
                    {
                        ["SheetTexture"] = ArtNames.FxSmokePuff, ["SortingLayer"] = "lines", ["OrderInLayer"] = 14,
                        ["Settings"] = new JsonObject
                        {
                            ["Duration"] = 1, ["Loop"] = false, ["BurstCount"] = 0, ["Rate"] = 0, ["MaxParticles"] = 160,
                            ["LifetimeMin"] = 0.3, ["LifetimeMax"] = 0.36, ["SpeedMin"] = 0.05, ["SpeedMax"] = 0.25, ["Radius"] = 0.06,
                            ["Gravity"] = -0.4, ["SizeMin"] = 0.9, ["SizeMax"] = 1.15, ["EndSizeFactor"] = 1.3, ["SpinMin"] = -90, ["SpinMax"] = 90,
                            ["StartColor"] = "#FFFFFF", ["EndColor"] = "#FFFFFFA0", ["FrameMode"] = "Random", ["Seed"] = 35,
                        },
                    }),
                ]),
            ]));
        templates.Add(Obj("Arrow", rect: Rect(size: [0, 0]), children:
        [
            Obj("Picture", rect: Rect(size: [128, 192]), components: [Img(ArtNames.Arrow, raycast: false)]),
        ]));
        string[] items = [ArtNames.ItemCoin, ArtNames.ItemGem, ArtNames.ItemHeart, ArtNames.ItemHint, ArtNames.ItemTime, ArtNames.ItemShuffle, ArtNames.ItemBacking];
        // Reward items are scaled up by 50 or 75 times the board's cell scale when they are shown: 1.8 px becomes about
        // 60-160 px on screen from Hard to Easy.
        foreach (string item in items)
            templates.Add(Obj("Item_" + item, rect: Rect(size: [1.8f, 1.8f]), components: [Img(item, raycast: false)]));

        var root = new JsonObject
        {
            ["format"] = 1,
            ["objects"] = objects,
            ["templates"] = templates,
        };
        // The same bytes on every platform: the committed copy is compared with this text.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, NewLine = "\n" }) + "\n";
    }

    // ---- The controller -------------------------------------------------------------------------------------

    private static JsonObject ControllerObject()
    {
        var tiles = new JsonArray();
        for (int t = 0; t <= ArtNames.WallIndex; t++)
            tiles.Add(Template(TileName(t)));
        var backgrounds = new JsonArray();
        for (int b = 0; b < ArtNames.BackgroundCount; b++)
            backgrounds.Add(ArtNames.Background(b));

        return Obj(GamePlay, components:
        [
            Comp(Controller, new()
            {
                ["_gamePlayUI"] = Ref("Canvas/GamePlayUI"),
                ["_marginTopUI"] = Ref("Canvas/GamePlayUI/MarginTop"),
                ["_marginOtherUI"] = Ref("Canvas/GamePlayUI/MarginLeft"),
                ["_marginBoardUI"] = Ref("Canvas/GamePlayUI/MarginBoard"),
                ["_headerLayout"] = Ref("Canvas/GamePlayUI/MarginTop"),
                ["_dropDownUI"] = Ref("Canvas/DropDownHolder/DropDown"),
                ["_hideDropDownButton"] = Ref("Canvas/HideDropDownButton"),
                ["_markTemplate"] = Template("Mark"),
                ["_boardCursor"] = Ref("BoardCursor"),
                ["_backgrounfRenderer"] = Ref("Background"),
                ["_timeBar"] = Ref("Canvas/GamePlayUI/MarginTop/TimeBar"),
                ["_tutorialManager"] = Ref("Canvas/IdleHint"),
                ["_alerBoxManager"] = Ref("Canvas/AlertBox"),
                ["_compass"] = Ref("Canvas/Compass"),
                ["_piontTemplate"] = Template("Piont"),
                ["_handObject"] = Ref("TutorialHand"),
                ["_uiTutorial"] = Ref("Canvas/UITutorial"),
                ["_piontEffectPool"] = Refs("PiontEffectPool", "Spark", 16),
                ["_effectPool"] = Refs("EffectPool", "Burst", 12),
                ["_dontShowInTutorial"] = new JsonArray(
                    Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons"),
                    Ref("Canvas/GamePlayUI/MarginTop/LevelCaption"),
                    Ref("Canvas/GamePlayUI/MarginTop/LevelText"),
                    Ref("Canvas/GamePlayUI/MarginTop/TimeBar"),
                    Ref("Canvas/GamePlayUI/MarginTop/ScoreBlock"),
                    // The idle hand points at the hint button, which the tutorial hides.
                    Ref("Canvas/IdleHint")),
                ["_showInTutorial"] = new JsonArray(Ref("Canvas/UITutorial"), Ref("TutorialHand")),
                ["_checkList"] = CheckRefs(),
                ["_trailPreset"] = new JsonObject
                {
                    ["SpawnInterval"] = 0.012, ["Lifetime"] = 0.18, ["StartAlpha"] = 0.55, ["StartScale"] = 1.0,
                    ["EndScale"] = 0.85, ["Color"] = "#FFF4D6", ["MaxImages"] = 10,
                },
                ["_backgoundArray"] = backgrounds,
                ["_materialDefault"] = "Default",
                ["_scoreText"] = Ref("Canvas/GamePlayUI/MarginTop/ScoreBlock/ScoreText"),
                ["_levelText"] = Ref("Canvas/GamePlayUI/MarginTop/LevelText"),
                ["_modeText"] = Ref("Canvas/GamePlayUI/MarginTop/ModeText"),
                ["_hintText"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint/Count"),
                ["_autoText"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnAuto/Count"),
                ["_shuffleText"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle/Count"),
                ["_txtCongrats"] = Ref("Canvas/CongratsPopup/Panel/Message"),
                ["_congratsPupup"] = Ref("Canvas/CongratsPopup"),
                ["_congratsPupupTutorial"] = Ref("Canvas/CongratsTutorialPopup"),
                ["_exitPupup"] = Ref("Canvas/" + ExitPopupName),
                ["_boardCover"] = Ref("Canvas/" + ExitPopupName + "/BoardCover"),
                ["_timesUp"] = Ref("Canvas/TimesUp"),
                ["_btnYes"] = Ref("Canvas/" + ExitPopupName + "/Panel/BtnYes"),
                ["_btnNo"] = Ref("Canvas/" + ExitPopupName + "/Panel/BtnNo"),
                ["_btnNext"] = Ref("Canvas/CongratsPopup/Panel/BtnNext"),
                ["_btnReplay"] = Ref("Canvas/CongratsPopup/Panel/BtnReplay"),
                ["_btnShuffle"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle"),
                ["_btnHint"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint"),
                ["_btnAuto"] = Ref("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnAuto"),
                ["SoundOnButton"] = Ref("Canvas/DropDownHolder/DropDown/SoundOnButton"),
                ["SoundOffButton"] = Ref("Canvas/DropDownHolder/DropDown/SoundOffButton"),
                ["MusicOnButton"] = Ref("Canvas/DropDownHolder/DropDown/MusicOnButton"),
                ["MusicOffButton"] = Ref("Canvas/DropDownHolder/DropDown/MusicOffButton"),
                ["monterArray"] = tiles,
            }),
            // Keeps the level in progress on disk, so closing the game does not lose the board.
            Comp("DUOKLevelSaver"),
        ]);
    }

    // ---- World objects --------------------------------------------------------------------------------------

    private static string TileName(int type) => "Monter_" + type.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    // Picture first (the whole tile drawn with its symbol), trail holder second (off until the tile slides in).
    private static JsonObject TileTemplate(int type)
    {
        string name = TileName(type);
        return Obj(name, children:
        [
            Obj("Picture", components: [Sprite(ArtNames.Tile(type), "Tiles", 0)]),
            Obj("Trail", components:
            [
                Comp("TrailRenderer", new() { ["Source"] = Ref(name + "/Picture"), ["SortingLayer"] = "Tiles", ["OrderInLayer"] = 5 }, enabled: false),
            ]),
        ]);
    }

    private static JsonObject Pool(string name, string item, int count, string preset, string sheet)
    {
        var children = new List<JsonObject>();
        for (int i = 0; i < count; i++)
            children.Add(Obj(item + "_" + i, active: false, components:
            [
                Comp("ParticleEmitter", new() { ["Preset"] = preset, ["SheetTexture"] = sheet, ["SortingLayer"] = "Effects" }),
            ]));
        return Obj(name, children: children.ToArray());
    }

    private static JsonArray Refs(string parent, string item, int count)
    {
        var list = new JsonArray();
        for (int i = 0; i < count; i++)
            list.Add(Ref(parent + "/" + item + "_" + i));
        return list;
    }

    private static JsonObject LinesManager() =>
        Obj("LinesManager", components:
        [
            Comp("DUOKLinesManager", new()
            {
                ["LineNormalList"] = new JsonArray(Template("LineNormal")),
                ["LineElectricList"] = new JsonArray(Template("LineElectric")),
                ["LineSmokeList"] = new JsonArray(Template("LineSmoke")),
            }),
        ]);

    // The pointing hand of the first-run tutorial lives in the world: it moves to tile centres.
    private static JsonObject TutorialHand() =>
        Obj("TutorialHand", active: false, children:
        [
            Obj("Picture", scale: [0.3f, 0.3f], components: [Sprite(ArtNames.Hand, "Foreground", 50)]),
        ]);

    // ---- The canvas -----------------------------------------------------------------------------------------

    // The narrowest canvas the header is laid out for (a square window's): narrower windows scale the whole canvas down
    // to keep it, so portrait windows show the header and the popups whole.
    private const float HeaderMinWidth = 1080;

    private static JsonObject CanvasObject() =>
        Obj("Canvas", components: [ScenePieces.FittedCanvas(HeaderMinWidth)],
            children:
            [
                // Before the header, which covers the top faces until they come out below it.
                EmojiManager(),
                GamePlayUI(),
                // Over the header: a won reward item flies in it to its button.
                Obj("RewardFlight", rect: Rect(size: [0, 0])),
                // The header buttons' tooltip, placed under the button the pointer is over.
                Obj("Tooltip", active: false, rect: Rect(size: [320, 52]), components: [Img(ArtNames.TimebarFill, color: "#0B1622F0", sliced: true, raycast: false)], children:
                [
                    Obj("Text", rect: Stretch(-24, 0), components: [Text("Hint (H)", 28, bold: true, color: "#FFFFFF")]),
                ]),
                Compass(),
                IdleHint(),
                UITutorial(),
                Obj("HideDropDownButton", active: false, rect: Stretch(), components:
                [
                    Img(null, color: "#00000001"),
                    ClickButton("OnHideSetDropdownButton"),
                ]),
                DropDown(),
                AlertBox(),
                TimesUp(),
                ExitPopup(),
                CongratsPopup(),
                CongratsTutorialPopup(),
            ]);

    private static JsonObject GamePlayUI() =>
        Obj("GamePlayUI", rect: Stretch(), children:
        [
            // Opaque: the top emoji faces come out from behind it.
            Obj("MarginTop", rect: Rect(anchorMin: [0, 1], anchorMax: [1, 1], pivot: [0.5f, 1], size: [0, HeaderHeight]), components:
                [Img(null, color: "#182A3E"), HeaderLayout(), Comp("DUOKHeaderKeys", new() { ["gamePlay"] = new JsonObject { ["ref"] = GamePlay, ["component"] = Controller } })],
                children:
                [
                    Obj("Shade", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 0], pivot: [0.5f, 1], size: [0, 6]), components: [Img(null, color: "#00000055", raycast: false)]),
                    Obj("ModeText", rect: TopLeft(36, -14, 320, 56), components: [Text("Easy", 44, bold: true, align: "Left", color: "#FFE7A8")]),
                    Obj("LevelCaption", rect: TopLeft(36, -82, 100, 44), components: [Text("LEVEL", 28, align: "Left", color: "#9FB6C8")]),
                    Obj("LevelText", rect: TopLeft(140, -78, 120, 50), components: [Text("1/28", 36, bold: true, align: "Left")]),
                    // Room for a six-digit score; the left group ends at LeftGroupEnd.
                    Obj("ScoreBlock", rect: TopLeft(272, -78, LeftGroupEnd - 272, 50), children:
                    [
                        Obj("ScoreCaption", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [0, 0.5f], pivot: [0, 0.5f], size: [110, 44], pos: [0, -2]),
                            components: [Text("SCORE", 28, align: "Left", color: "#9FB6C8")]),
                        Obj("ScoreText", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [0, 0.5f], pivot: [0, 0.5f], size: [LeftGroupEnd - 272 - 112, 50], pos: [112, 0]),
                            components: [Text("0", 36, bold: true, align: "Left")]),
                    ]),
                    TimeBar(),
                    FeatureButtons(),
                    Obj("BtnPause", rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], size: [100, 100], pos: [PauseX, -70]),
                        components: [Img(ArtNames.BtnPause), ClickButton("OnPause"), ButtonHint(HeaderPath + "/BtnPause", "Pause", null, "Esc")],
                        children: [HoverRing(100)]),
                    Obj("BtnSettings", rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], size: [100, 100], pos: [SettingsX, -70]),
                        components: [Img(ArtNames.BtnSettings), ClickButton("OnTouch"), ButtonHint(HeaderPath + "/BtnSettings", "Sound and music", "M")],
                        children: [HoverRing(100)]),
                ]),
            Obj("MarginLeft", rect: Rect(anchorMin: [0, 0], anchorMax: [0, 1], pivot: [0, 0.5f], size: [SideWidth, -HeaderHeight], pos: [0, -HeaderHeight / 2])),
            Obj("MarginRight", rect: Rect(anchorMin: [1, 0], anchorMax: [1, 1], pivot: [1, 0.5f], size: [SideWidth, -HeaderHeight], pos: [0, -HeaderHeight / 2])),
            Obj("MarginBoard", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 0], pivot: [0.5f, 0], size: [0, BoardGap])),
        ]);

    private const string HeaderPath = "Canvas/GamePlayUI/MarginTop";

    // A header button's lit ring (off until the pointer is over it) and its tooltip's name and key.
    private static JsonObject HoverRing(float buttonSize) =>
        Obj("Hover", active: false, rect: Rect(size: [buttonSize * 1.24f, buttonSize * 1.24f]), components: [Img(ArtNames.HoverRing, raycast: false)]);

    private static JsonObject ButtonHint(string button, string caption, string? key, string label = "", float gap = 10, string? modifier = null, float width = 320)
    {
        var values = new Dictionary<string, JsonNode?>
        {
            ["Caption"] = caption,
            ["TooltipGap"] = gap,
            ["TooltipWidth"] = width,
            ["gamePlay"] = new JsonObject { ["ref"] = GamePlay, ["component"] = Controller },
            ["_hover"] = Ref(button + "/Hover"),
            ["_tooltip"] = Ref("Canvas/Tooltip"),
        };
        if (key != null) values["Shortcut"] = key;
        if (modifier != null) values["Modifier"] = modifier;
        if (label.Length > 0) values["ShortcutLabel"] = label;
        return Comp("DUOKHeaderButtonHint", values);
    }

    // Corner items scale about their corner; the drop-down and the faces under the header follow its height.
    private static JsonObject HeaderLayout()
    {
        JsonArray Refs(params string[] paths)
        {
            var a = new JsonArray();
            foreach (string path in paths) a.Add(Ref(path));
            return a;
        }
        string[] corner = ["ModeText", "LevelCaption", "LevelText", "ScoreBlock", "FeatureButtons", "BtnPause", "BtnSettings"];
        return Comp("DUOKHeaderLayout", new()
        {
            ["_header"] = Ref(HeaderPath),
            ["_timeBar"] = Ref(HeaderPath + "/TimeBar"),
            ["_cornerItems"] = Refs([.. corner.Select(c => HeaderPath + "/" + c), "Canvas/IdleHint"]),
            ["_followHeader"] = Refs("Canvas/DropDownHolder", "Canvas/EmojiManager/EmojiTopLeft", "Canvas/EmojiManager/EmojiTop", "Canvas/EmojiManager/EmojiTopRight"),
            ["_followHeaderHalf"] = Refs("Canvas/EmojiManager/EmojiLeft", "Canvas/EmojiManager/EmojiRight"),
            ["_fitWidth"] = Refs("Canvas/UITutorial"),
            ["DesignHeight"] = HeaderHeight,
            ["LeftWidth"] = LeftGroupEnd,
            ["RightWidth"] = RightGroupWidth,
            ["Gap"] = BarGap,
            ["PlateWidth"] = PlateWidth + PlateGap,
            ["MinBarShare"] = MinBarShare,
            ["BarY"] = BarY,
            ["BarHeight"] = BarHeight,
            ["WideWidth"] = 1240,
        });
    }

    // The time bar stretches between the two header groups (DUOKHeaderLayout sets its length and scale); the seconds left
    // stand on a pale plate at its left end, the three challenge stars above the bar itself. Under 30 s the number blinks
    // blue and cyan (blue reads on the pale plate; its dark navy shadow keeps the cyan legible) beside a bar that blinks
    // dark red and black under a fifth of the time.
    private const float PlateWidth = 96;
    private const float PlateGap = 10;
    private const float BarY = -92;
    private const float BarHeight = 48;

    private static JsonObject TimeBar()
    {
        const string bar = HeaderPath + "/TimeBar";
        const float frameLeft = PlateWidth + PlateGap;
        var stars = new List<JsonObject>();
        for (int s = 0; s < 3; s++)
            stars.Add(Obj("StarSlot" + s, rect: Rect(size: [54, 54], pos: [frameLeft / 2 - 62 + 62 * s, 52]), components: [Img(ArtNames.StarSlot, raycast: false)],
                children: [Obj("Star", rect: Stretch(), components: [Img(ArtNames.Star, raycast: false)])]));
        return Obj("TimeBar", rect: Rect(anchorMin: [0, 1], anchorMax: [0, 1], size: [600, BarHeight], pos: [900, BarY]), components:
            [
                Comp("DUOKTimeBar", new()
                {
                    ["backgroundTimeBar"] = Ref(bar + "/Frame"),
                    ["fillTimeBar"] = Ref(bar + "/Frame/Fill"),
                    ["timeTextOBJ"] = Ref(bar + "/TimeText"),
                    ["gradient"] = new JsonObject
                    {
                        ["Keys"] = new JsonArray(
                            new JsonObject { ["Time"] = 0.0, ["Color"] = "#E5392B" },
                            new JsonObject { ["Time"] = 0.35, ["Color"] = "#F5A623" },
                            new JsonObject { ["Time"] = 0.65, ["Color"] = "#F8E71C" },
                            new JsonObject { ["Time"] = 1.0, ["Color"] = "#5AD45A" }),
                    },
                    ["slider"] = Ref(bar + "/Frame"),
                    ["timeText"] = Ref(bar + "/TimeText"),
                    ["fill"] = Ref(bar + "/Frame/Fill"),
                    ["_startList"] = new JsonArray(Ref(bar + "/StarSlot0"), Ref(bar + "/StarSlot1"), Ref(bar + "/StarSlot2")),
                    ["_relaxedCaption"] = Ref(bar + "/RelaxedCaption"),
                }),
            ],
            children:
            [
                Obj("Frame", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [-frameLeft, 0], pos: [frameLeft / 2, 0]), components:
                    [
                        Img(ArtNames.TimebarFrame, sliced: true, raycast: false),
                        Comp("Slider", new() { ["FillRect"] = Ref(bar + "/Frame/Fill"), ["MaxValue"] = 300, ["Value"] = 300 }),
                    ],
                    children: [Obj("Fill", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [-20, -16]), components: [Img(ArtNames.TimebarFill, sliced: true, raycast: false)])]),
                Obj("TimeText", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [0, 0.5f], pivot: [0, 0.5f], size: [PlateWidth, 44]), components:
                    [
                        Img(ArtNames.TimebarFill, color: "#F4F8FC", sliced: true, raycast: false),
                        Text("300", 36, bold: true, color: "#17385C"),
                    ]),
                stars[0], stars[1], stars[2],
                // Relaxed play: in the bar's place, a plate saying that no timer runs.
                Obj("RelaxedCaption", active: false, rect: Stretch(), components: [Img(ArtNames.TimebarFill, color: "#0B1622B0", sliced: true, raycast: false)], children:
                [
                    Obj("Icon", rect: Rect(anchorMin: [0, 0.5f], anchorMax: [0, 0.5f], size: [54, 54], pos: [34, 0]), components: [Img(MenuArt.BtnTimerOff, raycast: false)]),
                    Obj("Text", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [-84, 0], pos: [32, 0]), components: [Text("Relaxed (no timer)", 30, bold: true, color: "#CFEBD6")]),
                ]),
            ]);
    }

    // Hint, shuffle and automatic play share one parent, which the tutorial hides. It spans the right group, hung from the
    // header's top-right corner, so the layout scales it about that corner. Each count sits in a dark badge under its
    // icon, clear of it.
    private static JsonObject FeatureButtons()
    {
        const string features = HeaderPath + "/FeatureButtons/";
        JsonObject Feature(string name, string icon, float x, string caption, string key, JsonObject? button = null, string badge = "x3",
            string? modifier = null, string label = "", JsonObject? extra = null, float tooltip = 320)
        {
            // The tooltip clears the count badge under the icon.
            var components = new List<JsonObject> { Img(icon), button ?? Comp("Button"), ButtonHint(features + name, caption, key, label, gap: 44, modifier: modifier, width: tooltip) };
            if (extra != null) components.Add(extra);
            return Obj(name, rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], size: [FeatureSize, FeatureSize], pos: [x, FeatureY]),
                components: components.ToArray(),
                children:
                [
                    Obj("Count", rect: Rect(anchorMin: [0.5f, 0], anchorMax: [0.5f, 0], pivot: [0.5f, 1], size: [64, 34], pos: [0, -3]),
                        components: [Img(ArtNames.TimebarFill, color: "#0B1622E0", sliced: true, raycast: false), Text(badge, 28, bold: true, color: "#FFFFFF")]),
                    HoverRing(FeatureSize),
                ]);
        }
        return Obj("FeatureButtons", rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], size: [RightGroupWidth, HeaderHeight]), children:
        [
            // The badge tells what an undo costs: the points of the match it takes back; the tooltip says so in words.
            Feature("BtnUndo", ArtNames.IconUndo, UndoX, "Undo the last match, -20 points", "Z", ClickButton("OnBtnUndo"), "-20", "Control", "Ctrl+Z",
                Comp("DUOKUndoButton", new() { ["gamePlay"] = new JsonObject { ["ref"] = GamePlay, ["component"] = Controller } }), tooltip: 700),
            Feature("BtnAuto", ArtNames.IconAutoPlay, AutoX, "Automatic play", "A"),
            Feature("BtnHint", ArtNames.IconHint, HintX, "Hint", "H"),
            Feature("BtnShuffle", ArtNames.IconShuffle, HintX + 124, "Shuffle", "S"),
        ]);
    }

    // The settings panel hangs from the header's bottom edge in the right strip, below the settings button, where no tile
    // ever is; it slides up behind the header when it closes.
    private static JsonObject DropDown() =>
        Obj("DropDownHolder", rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], size: [0, 0], pos: [-SideWidth / 2f, -HeaderHeight]), children:
        [
            Obj("DropDown", active: false, rect: Rect(size: [136, DropHeight], pos: [0, -DropHeight / 2]), components: [Img(ArtNames.PanelDropdown, sliced: true)],
                children:
                [
                    DropToggle("SoundOnButton", ArtNames.BtnSoundOff, "Sound: off", "SoundOnButtonClick", DropRow / 2),
                    DropToggle("SoundOffButton", ArtNames.BtnSoundOn, "Sound: on", "SoundOffButtonClick", DropRow / 2),
                    DropToggle("MusicOnButton", ArtNames.BtnMusicOff, "Music: off", "MusicOnButtonClick", -DropRow / 2),
                    DropToggle("MusicOffButton", ArtNames.BtnMusicOn, "Music: on", "MusicOffButtonClick", -DropRow / 2),
                ]),
        ]);

    // Each toggle is its icon and the words under it, which say what is on now (the "on" button shows while it is off).
    private const float DropRow = 136, DropHeight = 2 * DropRow + 16;

    private static JsonObject DropToggle(string name, string icon, string words, string handler, float y) =>
        Obj(name, rect: Rect(size: [128, DropRow - 8], pos: [0, y]), components: [Img(null, color: "#FFFFFF00"), ClickButton(handler)], children:
        [
            Obj("Icon", rect: Rect(size: [84, 84], pos: [0, 18]), components: [Img(icon, raycast: false)]),
            Obj("Text", rect: Rect(size: [128, 30], pos: [0, -44]), components: [Text(words, 22, bold: true)]),
        ]);

    private static JsonObject Compass() =>
        Obj("Compass", rect: Rect(size: [0, 0]), components:
            [Comp("DUOKCompass", new() { ["_bowTemplate"] = Template("Arrow"), ["_parentUI"] = Ref("Canvas/Compass") })]);

    // Eight places around the board, in the order top-left, top, top-right, right, bottom-right, bottom, bottom-left, left.
    // A face moves by the manager's pop height (300 px) along its holder's up direction, so each holder sits that far back
    // from where its face shows, turned so that "up" points into the window; the face turns back to stay upright. Faces
    // never cover a tile: the corner ones fill the side strips (under the header, at the bottom edge), left and right slide
    // in from the window's sides to the strips' middle, the top one comes down from behind the header into the gap above
    // the board and the bottom one rises into the gap below it, both partly hidden. Holders hang from the window's edges
    // and the strips and gaps keep their size at every window shape; the holders under the header follow its height
    // (DUOKHeaderLayout), so the places hold for any window.
    private const float FaceSize = 110;
    private const float PopHeight = 300;

    private static JsonObject EmojiManager()
    {
        const float strip = SideWidth / 2f, cornerY = HeaderHeight + 10 + FaceSize / 2;
        // The middle of the board, from the window's middle: the board is centred in the room below the header.
        const float middleY = -0.5f * HeaderHeight;
        // Top face: its lower edge 8 px above the highest the board's first row reaches; bottom face: its upper edge 8 px
        // below the lowest its last row reaches.
        const float topY = HeaderHeight + BoardGap - 8 - FaceSize / 2;
        const float botY = BoardGap - 8 - FaceSize / 2;
        // Face centre from the anchor (x right, y up) and the side the face comes in from.
        (string Name, float[] Anchor, float X, float Y, char From)[] places =
        [
            ("EmojiTopLeft", [0, 1], strip, -cornerY, 'T'), ("EmojiTop", [0.5f, 1], 0, -topY, 'T'), ("EmojiTopRight", [1, 1], -strip, -cornerY, 'T'),
            ("EmojiRight", [1, 0.5f], -strip, middleY, 'R'), ("EmojiBotRight", [1, 0], -strip, 10 + FaceSize / 2, 'B'),
            ("EmojiBot", [0.5f, 0], 0, botY, 'B'), ("EmojiBotLeft", [0, 0], strip, 10 + FaceSize / 2, 'B'),
            ("EmojiLeft", [0, 0.5f], strip, middleY, 'L'),
        ];
        var holders = new List<JsonObject>();
        var refs = new JsonArray();
        foreach (var (name, anchor, x, y, from) in places)
        {
            // The holder's turn (degrees, counter-clockwise) that points its up direction into the window.
            (float turn, float dx, float dy) = from switch
            {
                'T' => (180f, 0f, -1f),
                'R' => (90f, -1f, 0f),
                'L' => (-90f, 1f, 0f),
                _ => (0f, 0f, 1f),
            };
            holders.Add(Obj(name, rotation: turn, rect: Rect(anchorMin: anchor, size: [0, 0], pos: [x - PopHeight * dx, y - PopHeight * dy]), children:
                [Obj("Face", active: false, rotation: -turn, rect: Rect(size: [FaceSize, FaceSize]), components: [Img(ArtNames.Emoji(0))])]));
            refs.Add(Ref("Canvas/EmojiManager/" + name));
        }
        var sprites = new JsonArray();
        for (int e = 0; e < ArtNames.EmojiCount; e++)
            sprites.Add(ArtNames.Emoji(e));
        var items = new JsonArray();
        foreach (string item in new[] { ArtNames.ItemCoin, ArtNames.ItemGem, ArtNames.ItemHeart, ArtNames.ItemHint, ArtNames.ItemTime, ArtNames.ItemShuffle, ArtNames.ItemBacking })
            items.Add(Template("Item_" + item));
        return Obj("EmojiManager", rect: Stretch(), components:
            [
                Comp("DUOKEmojiManager", new()
                {
                    ["_listEmojiOBJ"] = refs,
                    ["_listItemObj"] = items,
                    ["_listSprite"] = sprites,
                    ["gamePlay"] = new JsonObject { ["ref"] = GamePlay, ["component"] = Controller },
                    ["_flyLayer"] = Ref("Canvas/RewardFlight"),
                    // Coin, gem and heart to the score; hint, time and shuffle to their own places.
                    ["_itemTargets"] = new JsonArray(
                        Ref(HeaderPath + "/ScoreBlock/ScoreText"), Ref(HeaderPath + "/ScoreBlock/ScoreText"), Ref(HeaderPath + "/ScoreBlock/ScoreText"),
                        Ref(HeaderPath + "/FeatureButtons/BtnHint"), Ref(HeaderPath + "/TimeBar/TimeText"), Ref(HeaderPath + "/FeatureButtons/BtnShuffle")),
                }),
            ],
            children: holders.ToArray());
    }

    // The idle hint hand points at the hint button.
    private static JsonObject IdleHint() =>
        Obj("IdleHint", rect: Rect(anchorMin: [1, 1], anchorMax: [1, 1], size: [0, 0], pos: [HintX, -300]), components:
            [Comp("DUOKTutorialManager", new() { ["_OBJhandTutorial"] = Ref("Canvas/IdleHint/Hand"), ["_tagetOBJ"] = Ref("Canvas/IdleHint/Target") })],
            children:
            [
                Obj("Target", rect: Rect(size: [0, 0], pos: [0, 150])),
                Obj("Hand", active: false, rect: Rect(pivot: [0.39f, 0.96f], size: [120, 120]), components: [Img(ArtNames.Hand, raycast: false)]),
            ]);

    // One check mark per pair of the tutorial board (4 x 5 tiles), filled as the player removes it.
    private const int TutorialPairs = 10;

    private static JsonObject UITutorial()
    {
        var slots = new List<JsonObject>();
        for (int i = 0; i < TutorialPairs; i++)
        {
            float x = -40 * (TutorialPairs - 1) + 80 * i;
            slots.Add(Obj("CheckSlot" + i, rect: Rect(size: [64, 64], pos: [x, 130]), components: [Img(ArtNames.Check, color: "#FFFFFF40", raycast: false)]));
        }
        var checks = new List<JsonObject>();
        for (int i = 0; i < TutorialPairs; i++)
        {
            float x = -40 * (TutorialPairs - 1) + 80 * i;
            checks.Add(Obj("Check" + i, rect: Rect(size: [64, 64], pos: [x, 130]), components: [Img(ArtNames.Check, raycast: false)]));
        }
        var children = new List<JsonObject>
        {
            Obj("Caption", rect: Rect(size: [1200, 150], pos: [0, 700]), components: [Img(ArtNames.PanelHeader, sliced: true, raycast: false)], children:
            [
                Obj("Text", rect: Stretch(-60, -30), components:
                    [Text("Click the two bright tiles that match.\nA path with at most two turns must join them.", 36, bold: true, color: ScenePieces.RibbonInk)]),
            ]),
        };
        children.AddRange(slots);
        children.AddRange(checks);
        return Obj("UITutorial", active: false, rect: Rect(size: [0, 0]), children: children.ToArray());
    }

    private static JsonArray CheckRefs()
    {
        var list = new JsonArray();
        for (int i = 0; i < TutorialPairs; i++)
            list.Add(Ref("Canvas/UITutorial/Check" + i));
        return list;
    }

    // ---- Popups (their components belong to the popups; the scene places them) ----------------------------------

    private static JsonObject AlertBox() =>
        Obj("AlertBox", rect: Rect(size: [0, 0]), components: [Comp("DUOKAlerBoxManager", new() { ["_OBJalerMess"] = Ref("Canvas/AlertBox/Message") })],
            children:
            [
                Obj("Message", active: false, rect: Rect(size: [820, 170]), components: [Img(ArtNames.PanelHeader, sliced: true, raycast: false)], children:
                [
                    Obj("Text", rect: Stretch(-60, -30), components: [Text("No more moves!\nShuffling the tiles...", 40, bold: true, color: ScenePieces.RibbonInk)]),
                ]),
            ]);

    // Dims and blocks the board behind a popup.
    private static JsonObject Dim(string color = "#000000A0") => Obj("Dim", rect: Rect(size: [4000, 4000]), components: [Img(null, color: color)]);

    // The congratulations fireworks live in the popup, between its dim and its panel, so they burst over the dimmed board on
    // both sides of the panel and never under the header. Offsets are reference px from the window's middle; one world unit
    // of the particles is 100 px. Bursts land within 70 px of x = +-560 (beside the panel even at 4:3, where 330 px are
    // left beside it), y = +110 and -210, and their sparks travel at most about 200 px, so they stay below the header
    // (400 px up).
    private static readonly string[] FireworkNames = ["FireworkLeft", "FireworkRight", "FireworkLowLeft", "FireworkLowRight"];

    private static JsonObject[] Fireworks() =>
    [
        Firework(FireworkNames[0], -560, 110, 11), Firework(FireworkNames[1], 560, 110, 23),
        Firework(FireworkNames[2], -560, -210, 37), Firework(FireworkNames[3], 560, -210, 41),
    ];

    private static JsonObject Firework(string name, float x, float y, int seed) =>
        Obj(name, active: false, rect: Rect(size: [0, 0], pos: [x, y]), components:
        [
            Comp("ParticleEmitter", new()
            {
                ["SheetTexture"] = ArtNames.FxSpark,
                ["Settings"] = new JsonObject
                {
                    ["Duration"] = 1.8, ["Loop"] = true, ["BurstCount"] = 80, ["BurstInterval"] = 0.6, ["BurstSpotRadius"] = 0.7,
                    ["MaxParticles"] = 400, ["LifetimeMin"] = 0.9, ["LifetimeMax"] = 1.4, ["SpeedMin"] = 1.4, ["SpeedMax"] = 3.4,
                    ["Gravity"] = 1.6, ["Drag"] = 1.6, ["SizeMin"] = 0.3, ["SizeMax"] = 0.56, ["EndSizeFactor"] = 0.4,
                    ["SpinMin"] = -180, ["SpinMax"] = 180, ["StartColor"] = "#FFFFFF", ["EndColor"] = "#FFFFFF30",
                    ["Blend"] = "Additive", ["FrameMode"] = "Random", ["Seed"] = seed,
                    ["BurstPalette"] = new JsonArray("#FF4D4D", "#FFD633", "#4DFF88", "#4DA6FF", "#FF66FF", "#FF9933"),
                },
            }),
        ]);

    private static JsonArray FireworkRefs(string popup)
    {
        var list = new JsonArray();
        foreach (string name in FireworkNames) list.Add(Ref($"Canvas/{popup}/{name}"));
        return list;
    }

    private static JsonObject Panel(string title, float height, params JsonObject[] content)
    {
        var children = new List<JsonObject>
        {
            Obj("Title", rect: Rect(anchorMin: [0.5f, 1], anchorMax: [0.5f, 1], size: [560, 120], pos: [0, 0]), components: [Img(ArtNames.PanelHeader, sliced: true, raycast: false)],
                children: [Obj("Text", rect: Stretch(-40, -20), components: [Text(title, 46, bold: true, color: ScenePieces.RibbonInk)])]),
        };
        children.AddRange(content);
        return Obj("Panel", rect: Rect(size: [780, height]), components: [Img(ArtNames.PanelPopup, sliced: true)], children: children.ToArray());
    }

    // A time-out: the banner over a dimmed board for a moment before the game-over scene.
    private static JsonObject TimesUp() =>
        Obj("TimesUp", active: false, rect: Rect(size: [0, 0]), children:
        [
            Dim("#00000070"),
            Obj("Banner", rect: Rect(size: [760, 180]), components: [Img(ArtNames.PanelHeader, sliced: true, raycast: false)], children:
            [
                Obj("Text", rect: Stretch(-60, -30), components: [Text("Time's up", 72, bold: true, color: ScenePieces.RibbonInk)]),
            ]),
        ]);

    // The popup's object name, upper-cased, is the popup word of its analytics event: the game's word for this popup.
    private const string ExitPopupName = "POPUP_PAUSE_GAME";

    // The board is closed under a lid while paused, so no one plans while the clock stands; the controller fits the lid
    // to the board when the popup opens.
    private static JsonObject ExitPopup() =>
        Obj(ExitPopupName, active: false, rect: Rect(size: [0, 0]), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Obj("BoardCover", rect: Rect(size: [1600, 800]), components: [Img(ArtNames.BoardCover, sliced: true)]),
            Panel("PAUSED", 440,
                Obj("Text", rect: Rect(size: [640, 120], pos: [0, 40]), components: [Text("Leave this level and\ngo back to the menu?", 38, color: "#4A3320")]),
                Obj("BtnYes", rect: Rect(size: [130, 130], pos: [-130, -120]), components: [Img(ArtNames.BtnHome), Comp("Button")]),
                Obj("BtnNo", rect: Rect(size: [130, 130], pos: [130, -120]), components: [Img(ArtNames.BtnNo), Comp("Button")])),
        ]);

    // The congratulations panels, reference px from the panel's centre: title on the top edge, the stars row under it, the
    // message in the middle (the popup moves it to y = -15 when stars show, y = 35 when not) and the buttons at the bottom.
    // The level-complete panel is taller: its message hangs from a point MessageLift above the centre, and the score's
    // breakdown (match points, time bonus, level total) stands between the message and the buttons.
    private const float CongratsHeight = 540;
    private const float StarsY = 110;
    private const float MessageWithStarsY = -15;
    private const float MessageY = 35;
    private const float CongratsButtonsY = -165;
    private const float LevelCongratsHeight = 680;
    private const float MessageLift = 60;
    private const float LevelStarsY = StarsY + MessageLift;
    private const float BreakdownY = -50;
    private const float BreakdownStep = 45;
    private const float LevelButtonsY = -250;
    // What a level without stars takes out of the panel above its message.
    private const float StarsBand = 125;

    private static JsonObject[] Breakdown()
    {
        (string Name, string Caption, string Value)[] rows = [("MatchPoints", "Match points", "0"), ("TimeBonus", "Time bonus", "+0"), ("Total", "Level total", "0")];
        var list = new List<JsonObject>();
        for (int i = 0; i < rows.Length; i++)
        {
            float y = BreakdownY - BreakdownStep * i;
            bool total = i == rows.Length - 1;
            string colour = total ? "#3B2410" : "#6A4B2E";
            list.Add(Obj(rows[i].Name + "Caption", rect: Rect(size: [300, 40], pos: [-80, y]), components: [Text(rows[i].Caption, 32, bold: total, align: "Left", color: colour)]));
            list.Add(Obj(rows[i].Name, rect: Rect(size: [160, 40], pos: [150, y]), components: [Text(rows[i].Value, 32, bold: true, align: "Right", color: colour)]));
        }
        // A rule over the total.
        list.Add(Obj("TotalRule", rect: Rect(size: [460, 3], pos: [0, BreakdownY - BreakdownStep * 1.5f]), components: [Img(null, color: "#6A4B2E80", raycast: false)]));
        return list.ToArray();
    }

    private static JsonObject[] PopupStars(float y = StarsY)
    {
        var stars = new List<JsonObject>();
        for (int s = 0; s < 3; s++)
            stars.Add(Obj("StarSlot" + s, active: false, rect: Rect(size: [90, 90], pos: [-110 + 110 * s, y]), components: [Img(ArtNames.StarSlot, raycast: false)]));
        for (int s = 0; s < 3; s++)
            stars.Add(Obj("Star" + s, active: false, rect: Rect(size: [90, 90], pos: [-110 + 110 * s, y]), components: [Img(ArtNames.Star, raycast: false)]));
        return stars.ToArray();
    }

    private static JsonArray StarRefs(string popup)
    {
        var list = new JsonArray();
        for (int s = 0; s < 3; s++) list.Add(Ref($"Canvas/{popup}/Panel/StarSlot{s}"));
        for (int s = 0; s < 3; s++) list.Add(Ref($"Canvas/{popup}/Panel/Star{s}"));
        return list;
    }

    private static JsonObject CongratsPopup()
    {
        const float lift = 0.5f + MessageLift / LevelCongratsHeight;
        var content = new List<JsonObject>
        {
            Obj("Message", rect: Rect(anchorMin: [0.5f, lift], anchorMax: [0.5f, lift], size: [660, 120], pos: [0, MessageY]),
                components: [Text("You have completed \n level 1 !", 44, bold: true, color: "#4A3320")]),
            Obj("BtnReplay", rect: Rect(size: [130, 130], pos: [-130, LevelButtonsY]), components: [Img(ArtNames.BtnReplay), Comp("Button")]),
            Obj("BtnNext", rect: Rect(size: [130, 130], pos: [130, LevelButtonsY]), components: [Img(ArtNames.BtnNext), Comp("Button")]),
        };
        content.AddRange(Breakdown());
        content.AddRange(PopupStars(LevelStarsY));
        return Obj("CongratsPopup", active: false, rect: Rect(size: [0, 0]), components:
            [
                Comp("DUOKPopupCongrats", new()
                {
                    ["_txtCongrats"] = Ref("Canvas/CongratsPopup/Panel/Message"),
                    ["_startGameObjects"] = StarRefs("CongratsPopup"),
                    ["_effectFirework"] = FireworkRefs("CongratsPopup"),
                    ["_buttons"] = new JsonArray(Ref("Canvas/CongratsPopup/Panel/BtnReplay"), Ref("Canvas/CongratsPopup/Panel/BtnNext")),
                    ["_txtMatchPoints"] = Ref("Canvas/CongratsPopup/Panel/MatchPoints"),
                    ["_txtTimeBonus"] = Ref("Canvas/CongratsPopup/Panel/TimeBonus"),
                    ["_txtTotal"] = Ref("Canvas/CongratsPopup/Panel/Total"),
                    ["_starsBand"] = StarsBand,
                    ["_timeBonusRow"] = new JsonArray(Ref("Canvas/CongratsPopup/Panel/TimeBonusCaption"), Ref("Canvas/CongratsPopup/Panel/TimeBonus")),
                    ["_timeBonusRowHeight"] = BreakdownStep,
                }),
            ],
            children: [Dim("#00000080"), .. Fireworks(), Panel("WELL DONE!", LevelCongratsHeight, content.ToArray())]);
    }

    private static JsonObject CongratsTutorialPopup()
    {
        var content = new List<JsonObject>
        {
            // The tutorial always draws its stars, so the message stays under them.
            Obj("Message", rect: Rect(size: [660, 120], pos: [0, MessageWithStarsY]), components: [Text("You have finished the tutorial!", 44, bold: true, color: "#4A3320")]),
            Obj("BtnReplay", rect: Rect(size: [130, 130], pos: [-130, CongratsButtonsY]), components: [Img(ArtNames.BtnReplay), Comp("Button")]),
            Obj("BtnNext", rect: Rect(size: [130, 130], pos: [130, CongratsButtonsY]), components: [Img(ArtNames.BtnNext), Comp("Button")]),
        };
        content.AddRange(PopupStars());
        return Obj("CongratsTutorialPopup", active: false, rect: Rect(size: [0, 0]), components:
            [
                Comp("DUOKPopupCongratsTutorial", new()
                {
                    ["_textPopup"] = Ref("Canvas/CongratsTutorialPopup/Panel/Message"),
                    ["_startGameObjects"] = StarRefs("CongratsTutorialPopup"),
                    ["_effectFirework"] = FireworkRefs("CongratsTutorialPopup"),
                    ["_btnReplay"] = Ref("Canvas/CongratsTutorialPopup/Panel/BtnReplay"),
                    ["_btnNext"] = Ref("Canvas/CongratsTutorialPopup/Panel/BtnNext"),
                }),
            ],
            children: [Dim("#00000080"), .. Fireworks(), Panel("GREAT!", CongratsHeight, content.ToArray())]);
    }

    // ---- Small builders ---------------------------------------------------------------------------------------

    private static JsonObject Obj(string name, string? tag = null, bool active = true, float[]? position = null, float[]? scale = null,
        JsonObject? rect = null, JsonObject[]? components = null, JsonObject[]? children = null, float rotation = 0)
    {
        var o = new JsonObject { ["name"] = name };
        if (tag != null) o["tag"] = tag;
        if (!active) o["active"] = false;
        if (position != null || scale != null || rotation != 0)
        {
            var t = new JsonObject();
            if (position != null) t["position"] = Numbers(position);
            if (rotation != 0) t["rotation"] = rotation;
            if (scale != null) t["scale"] = Numbers(scale);
            o["transform"] = t;
        }
        if (rect != null) o["rect"] = rect;
        if (components is { Length: > 0 }) o["components"] = new JsonArray(components);
        if (children is { Length: > 0 }) o["children"] = new JsonArray(children);
        return o;
    }

    private static JsonObject Comp(string type, Dictionary<string, JsonNode?>? values = null, bool enabled = true)
    {
        var c = new JsonObject { ["type"] = type };
        if (!enabled) c["enabled"] = false;
        if (values is { Count: > 0 })
        {
            var v = new JsonObject();
            foreach (var (k, value) in values) v[k] = value;
            c["values"] = v;
        }
        return c;
    }

    private static JsonObject Ref(string path) => new() { ["ref"] = path };

    private static JsonObject Template(string name) => new() { ["template"] = name };

    private static JsonArray Numbers(float[] values)
    {
        var a = new JsonArray();
        foreach (float f in values) a.Add(f);
        return a;
    }

    private static JsonObject Rect(float[]? anchorMin = null, float[]? anchorMax = null, float[]? pivot = null, float[]? size = null, float[]? pos = null)
    {
        var r = new JsonObject
        {
            ["anchorMin"] = Numbers(anchorMin ?? [0.5f, 0.5f]),
            ["anchorMax"] = Numbers(anchorMax ?? anchorMin ?? [0.5f, 0.5f]),
            ["pivot"] = Numbers(pivot ?? [0.5f, 0.5f]),
            ["anchoredPosition"] = Numbers(pos ?? [0, 0]),
            ["sizeDelta"] = Numbers(size ?? [100, 100]),
        };
        return r;
    }

    private static JsonObject Stretch(float dx = 0, float dy = 0) => Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [dx, dy]);

    // A rectangle hanging from the parent's top-left corner, x to the right and y downwards (negative) in px.
    private static JsonObject TopLeft(float x, float y, float w, float h) =>
        Rect(anchorMin: [0, 1], anchorMax: [0, 1], pivot: [0, 1], size: [w, h], pos: [x, y]);

    private static JsonObject Sprite(string sprite, string layer, int order) =>
        Comp("SpriteRenderer", new() { ["Sprite"] = sprite, ["SortingLayer"] = layer, ["OrderInLayer"] = order });

    private static JsonObject Img(string? sprite, string? color = null, bool sliced = false, bool raycast = true)
    {
        var values = new Dictionary<string, JsonNode?>();
        if (sprite != null) values["Sprite"] = sprite;
        if (color != null) values["Color"] = color;
        if (sliced) values["Type"] = "Sliced";
        if (!raycast) values["RaycastTarget"] = false;
        return Comp("Image", values);
    }

    private static JsonObject Text(string text, float size, bool bold = false, string align = "Center", string color = "#FFFFFF", bool shadow = false,
        string? shadowColor = null, float[]? shadowOffset = null)
    {
        var values = new Dictionary<string, JsonNode?>
        {
            ["Text"] = text,
            ["FontSize"] = size,
            ["Font"] = bold ? "bold" : "regular",
            ["HorizontalAlignment"] = align,
            ["Color"] = color,
        };
        if (shadow) values["ShadowColor"] = "#000000A0";
        if (shadowColor != null) values["ShadowColor"] = shadowColor;
        if (shadowOffset != null) values["ShadowOffset"] = Numbers(shadowOffset);
        return Comp("Label", values);
    }

    // A button whose click calls a handler of the controller by name (bound when the scene loads).
    private static JsonObject ClickButton(string method) =>
        Comp("Button", new()
        {
            ["ClickTargets"] = new JsonArray(new JsonObject { ["ref"] = GamePlay, ["component"] = Controller }),
            ["ClickMethods"] = new JsonArray(method),
        });
}
