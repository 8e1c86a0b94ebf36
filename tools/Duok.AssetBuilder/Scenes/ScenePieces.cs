using System.Text.Json.Nodes;
using Duok.AssetBuilder.Art;
using static Duok.AssetBuilder.Scenes.SceneJson;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Pieces the menu, win and game-over scenes share, in the look of the game play scene: the camera and the stretched
/// background, the canvas, dims and panels with a title ribbon, round icon buttons and coloured text buttons with their
/// hover and press looks, the exit confirmation and the rating prompt. Reference px on the 1920 x 1080 canvas.
/// </summary>
internal static class ScenePieces
{
    /// <summary>Dark brown text on the cream panels.</summary>
    public const string PanelInk = "#4A3320";
    /// <summary>Text on the title ribbons: dark enough for the ribbon's red at every size.</summary>
    public const string RibbonInk = "#2A1808";
    /// <summary>Quieter text on the cream panels (notes, captions, locked entries): still 4.5:1 on the panel's darkest cream.</summary>
    public const string PanelNoteInk = "#6B5440";
    /// <summary>Labels on the light pills (orange, green, grey); the blue and red pills keep white labels.</summary>
    public const string PillInk = "#2A1808";

    // Buttons grow a little under the pointer and sink when pressed; the tint darkens when pressed.
    private static Dictionary<string, JsonNode?> Look(float hover = 1.07f) => new()
    {
        ["HoverScale"] = hover,
        ["PressedScale"] = 0.93,
        ["HighlightedColor"] = "#FFFFFF",
        ["PressedColor"] = "#C9C9C9",
    };

    public static JsonObject Camera() =>
        Obj("Main Camera", tag: "MainCamera", position: [0, 0, -10],
            components: [Comp("Camera", new() { ["OrthographicSize"] = 5.4, ["BackgroundColor"] = "#14202B" })]);

    /// <summary>The picture stretched to the camera's view at every window shape.</summary>
    public static JsonObject Background(string sprite, string? tint = null)
    {
        var values = new Dictionary<string, JsonNode?> { ["Sprite"] = sprite, ["SortingLayer"] = "Background" };
        if (tint != null) values["Color"] = tint;
        return Obj("Background", components: [Comp("SpriteRenderer", values), Comp("DUOKScaleBackGround")]);
    }

    /// <summary>
    /// Reference width every menu and end scene lays its middle out within (1350 px and a margin): the canvas scales by the
    /// smaller of the fits of this width and of 1080 px of height, so square and portrait windows keep it all in sight.
    /// </summary>
    public const float SafeWidth = 1400;

    public static JsonObject Canvas(params JsonObject[] children) =>
        Obj("Canvas", components: [FittedCanvas(SafeWidth)], children: children);

    /// <summary>A canvas that keeps <paramref name="width"/> x 1080 reference px inside the window, scaled by the smaller fit.</summary>
    public static JsonObject FittedCanvas(float width) =>
        Comp("Canvas", new() { ["ScaleMode"] = "Expand", ["ReferenceResolution"] = new JsonArray(width, 1080) });

    /// <summary>Dims and blocks everything behind a popup, big enough to cover a tall window, and a wide one while the popup slides.</summary>
    public static JsonObject Dim(string color = "#000000A0") => Obj("Dim", rect: At(0, 0, 8000, 8000), components: [Img(null, color: color)]);

    /// <summary>A cream panel with a title ribbon across its top edge.</summary>
    public static JsonObject Panel(string title, float width, float height, params JsonObject[] content)
    {
        var children = new List<JsonObject>
        {
            Obj("Title", rect: Rect(anchorMin: [0.5f, 1], anchorMax: [0.5f, 1], size: [Math.Min(620, width - 140), 120], pos: [0, 0]),
                components: [Img(ArtNames.PanelHeader, sliced: true, raycast: false)],
                children: [Obj("Text", rect: Stretch(-40, -20), components: [Text(title, 46, bold: true, color: RibbonInk)])]),
        };
        children.AddRange(content);
        return Obj("Panel", rect: At(0, 0, width, height), components: [Img(ArtNames.PanelPopup, sliced: true)], children: children.ToArray());
    }

    /// <summary>A round icon button (no click binding: its controller connects it).</summary>
    public static JsonObject RoundButton(string name, string sprite, float x, float y, float size = 130, bool active = true, float[]? anchor = null) =>
        Obj(name, active: active, rect: Rect(anchorMin: anchor, size: [size, size], pos: [x, y]), components: [Img(sprite), PlainButton(Look())]);

    /// <summary>A pill text button with its label (no click binding).</summary>
    public static JsonObject TextButton(string name, string sprite, string label, float x, float y, float w = 360, float h = 120, float font = 44, bool active = true) =>
        Obj(name, active: active, rect: At(x, y, w, h), components: [Img(sprite, sliced: true), PlainButton(Look(1.05f))], children:
            [Obj("Text", rect: Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [-40, -20], pos: [0, 5]), components: [PillLabel(sprite, label, font)])]);

    // White on a light pill reads at 1.5:1 where its gloss is: those pills get dark words with a light edge.
    private static JsonObject PillLabel(string sprite, string label, float font) =>
        sprite is MenuArt.BtnPlainBlue or MenuArt.BtnPlainRed
            ? Text(label, font, bold: true, shadowColor: "#00000060", shadowOffset: [0, 3])
            : Text(label, font, bold: true, color: PillInk, shadowColor: "#FFFFFF50", shadowOffset: [0, 2]);

    /// <summary>The look given to buttons made elsewhere.</summary>
    public static JsonObject ButtonWithLook(float hover = 1.07f) => PlainButton(Look(hover));

    // ---- The exit confirmation ----------------------------------------------------------------------------------

    /// <summary>The object name of the exit confirmation (its analytics word).</summary>
    public const string ExitPopupName = "POPUP_EXIT_GAME";

    public static string ExitPath(string part = "") => "Canvas/" + ExitPopupName + (part.Length > 0 ? "/Panel/" + part : "");

    public static JsonObject ExitPopup() =>
        Obj(ExitPopupName, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("QUIT?", 780, 460,
                Obj("Text", rect: At(0, 40, 660, 140), components: [Text("Do you want to leave Duok?\nYour progress is kept.", 40, color: PanelInk)]),
                RoundButton("BtnYes", ArtNames.BtnYes, -130, -135),
                RoundButton("BtnNo", ArtNames.BtnNo, 130, -135)),
        ]);

    // ---- The rating prompt --------------------------------------------------------------------------------------

    /// <summary>The object name of the rating prompt (its analytics word).</summary>
    public const string RatePopupName = "POPUP_RATE";

    public static string RatePath(string part = "") => "Canvas/" + RatePopupName + (part.Length > 0 ? "/Panel/" + part : "");

    public static JsonObject RatePopup()
    {
        var stars = new List<JsonObject>();
        for (int s = 0; s < 5; s++)
            stars.Add(Obj("Star" + s, rect: At(-160 + 80 * s, 105, 72, 72), components: [Img(ArtNames.Star, raycast: false)]));
        var content = new List<JsonObject>(stars)
        {
            Obj("Text", rect: At(0, 0, 700, 120), components: [Text("Do you like Duok? Rate it in the store:\nit takes a moment and helps a lot!", 36, color: PanelInk, lineSpacing: 1.1f)]),
            TextButton("BtnRate", MenuArt.BtnPlainGreen, "RATE NOW", -175, -160, 320, 116, 40),
            TextButton("BtnLater", MenuArt.BtnPlainGrey, "LATER", 175, -160, 320, 116, 40),
            RoundButton("BtnClose", ArtNames.BtnClose, 405, 245, 96),
        };
        return Obj(RatePopupName, active: false, rect: At(0, 0, 0, 0), components: [Comp("DUOKGamePopup")], children:
        [
            Dim(),
            Panel("ENJOYING DUOK?", 880, 560, content.ToArray()),
        ]);
    }

    /// <summary>The rating prompt's manager object, placed outside the popup so it always runs.</summary>
    public static JsonObject RateManager() =>
        Obj("RateManager", components:
        [
            Comp("DUOKRateManager", new()
            {
                ["_pupupUI"] = Ref("Canvas/" + RatePopupName),
                ["_ratebtn"] = Ref(RatePath("BtnRate")),
                ["_closebtn"] = Ref(RatePath("BtnClose")),
                ["_netxtimebtn"] = Ref(RatePath("BtnLater")),
            }),
        ]);

    // ---- Characters -----------------------------------------------------------------------------------------------

    /// <summary>
    /// One of the three characters: a picture on the canvas with its animator ("Idle", and "Dance" started by "Start"),
    /// decoration redrawn at the ambient rate. A dance with <paramref name="rest"/> seconds pauses that long after each pass.
    /// </summary>
    public static JsonObject Character(string name, string sheet, float x, float y, float size, string defaultClip, float bob, float period, int[] dance,
        float rest = 0f)
    {
        var frames = new JsonArray();
        foreach (int f in dance) frames.Add($"{sheet}#{f}");
        var danceClip = new JsonObject
        {
            ["Name"] = "Dance", ["Trigger"] = "Start", ["Frames"] = frames, ["FrameRate"] = 3, ["Loop"] = true,
            ["BobHeight"] = bob, ["BobPeriod"] = period, ["Squash"] = 0.04, ["SquashPeriod"] = period,
            ["Sway"] = 3, ["SwayPeriod"] = period * 2,
        };
        if (rest > 0f) danceClip["RestSeconds"] = rest;
        return Obj(name, rect: At(x, y, size, size), components:
        [
            Img($"{sheet}#0", raycast: false, preserveAspect: true),
            Comp("Animator", new()
            {
                ["DefaultClip"] = defaultClip,
                ["Clips"] = new JsonArray(
                    new JsonObject { ["Name"] = "Idle", ["Frames"] = new JsonArray($"{sheet}#0"), ["FrameRate"] = 1, ["Squash"] = 0.015, ["SquashPeriod"] = 2.4 },
                    danceClip),
            }),
            Comp("AmbientMotion"),
        ]);
    }

    // ---- Fireworks --------------------------------------------------------------------------------------------------

    public static JsonObject Firework(string name, float x, float y, int seed) =>
        Obj(name, rect: At(x, y, 0, 0), components:
        [
            Comp("ParticleEmitter", new()
            {
                ["SheetTexture"] = ArtNames.FxSpark,
                ["Settings"] = new JsonObject
                {
                    ["Duration"] = 1.8, ["Loop"] = true, ["BurstCount"] = 44, ["BurstInterval"] = 0.7, ["BurstSpotRadius"] = 0.9,
                    ["MaxParticles"] = 240, ["LifetimeMin"] = 0.9, ["LifetimeMax"] = 1.4, ["SpeedMin"] = 2.0, ["SpeedMax"] = 3.6,
                    ["Gravity"] = 1.6, ["Drag"] = 1.4, ["SizeMin"] = 0.22, ["SizeMax"] = 0.42, ["EndSizeFactor"] = 0.4,
                    ["SpinMin"] = -180, ["SpinMax"] = 180, ["StartColor"] = "#FFFFFF", ["EndColor"] = "#FFFFFF30",
                    ["Blend"] = "Additive", ["FrameMode"] = "Random", ["Seed"] = seed,
                    ["BurstPalette"] = new JsonArray("#FF4D4D", "#FFD633", "#4DFF88", "#4DA6FF", "#FF66FF", "#FF9933"),
                },
            }),
        ]);
}
