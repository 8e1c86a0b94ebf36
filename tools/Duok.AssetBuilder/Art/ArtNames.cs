namespace Duok.AssetBuilder.Art;

/// <summary>
/// Catalogue of every picture name the art book draws, with its size and pivot. Pivots are 0..1 from the left and
/// from the bottom edge; all pivots are the centre unless a comment says otherwise. PPU = pixels per world unit.
/// Everything ships in the "duplicate" bundle except the scene backgrounds (see <see cref="BundleOf"/>).
/// </summary>
public static class ArtNames
{
    // ---- Tiles ---------------------------------------------------------------------------------------------
    // tile_00 .. tile_39: the whole tile (ivory face with a light bevel, the tile's thickness at the bottom, soft
    // shadow) with its bold symbol; tile_40: the stone wall block. 288 x 346 px at PPU 200 = 1.44 x 1.73 world units,
    // exactly one board cell. tile_frame: the same tile without a symbol (a blank tile / backing).
    // tile_select_mark: a glowing gold ring of the same size drawn over the selected tile.
    // tile_cursor: the keyboard cursor, four cyan corner brackets of the same size, distinct from the gold mark.

    /// <summary>Tile picture width, px.</summary>
    public const int TileWidth = 288;
    /// <summary>Tile picture height, px.</summary>
    public const int TileHeight = 346;
    /// <summary>Pixels per world unit of the tile pictures, the frame, the mark and the trail.</summary>
    public const float TilePpu = 200f;
    /// <summary>Number of dealt tile pictures (tile_00 .. tile_39).</summary>
    public const int TileSymbolCount = 40;
    /// <summary>Index of the wall picture.</summary>
    public const int WallIndex = 40;
    /// <summary>The wall picture, tile_40.</summary>
    public const string TileWall = "tile_40";
    /// <summary>Blank tile (face, bevel, thickness, shadow), 288 x 346 px.</summary>
    public const string TileFrame = "tile_frame";
    /// <summary>Selection ring drawn over a chosen tile, 288 x 346 px.</summary>
    public const string TileSelectMark = "tile_select_mark";
    /// <summary>Keyboard cursor drawn over the cell it is on: cyan corner brackets with a dark edge, clear inside, 288 x 346 px.</summary>
    public const string TileCursor = "tile_cursor";

    /// <summary>Name of tile picture <paramref name="index"/> (0..40), e.g. "tile_07".</summary>
    public static string Tile(int index) =>
        index is >= 0 and <= WallIndex ? $"tile_{index:00}" : throw new ArgumentOutOfRangeException(nameof(index));

    // ---- Line effects and particles (white or light so the game can tint them) -----------------------------
    /// <summary>Corner dot of a connection line: white ball, 64 x 64 px, PPU 100.</summary>
    public const string LineDot = "line_dot";
    /// <summary>Spark particles: sheet 4 x 1 of 64 px frames (256 x 64), PPU 100.</summary>
    public const string FxSpark = "fx_spark";
    /// <summary>Burst of a removed tile: sheet 4 x 2 of 144 x 173 px frames (576 x 346), PPU 100; frame 0 is a blank tile the game replaces with the tile picture, then shards, rings and stars.</summary>
    public const string FxBurst = "fx_burst";
    /// <summary>Smoke puffs: sheet 4 x 2 of 128 px frames (512 x 256), PPU 100.</summary>
    public const string FxSmoke = "fx_smoke";
    /// <summary>Cartoon smoke puffs of a smoke line: light grey clouds with a dark outline, so they read on dark and light ground; sheet 4 x 2 of 128 px frames (512 x 256), PPU 100.</summary>
    public const string FxSmokePuff = "fx_smoke_puff";
    /// <summary>Firework bursts and sparkles: sheet 4 x 2 of 128 px frames (512 x 256), PPU 100.</summary>
    public const string FxFirework = "fx_firework";
    /// <summary>Lightning strip texture, 512 x 64 px, tiles horizontally (left and right edges meet), white core with a soft glow.</summary>
    public const string FxLightning = "fx_lightning";
    /// <summary>After-image of a moving tile: soft white tile silhouette, 144 x 173 px, PPU 100.</summary>
    public const string FxTrail = "fx_trail";
    /// <summary>Soft round glow, 128 x 128 px, PPU 100.</summary>
    public const string FxGlow = "fx_glow";

    // ---- Game play UI ---------------------------------------------------------------------------------------
    /// <summary>Time bar frame, 960 x 72 px, 9-slice border (36, 28, 36, 28).</summary>
    public const string TimebarFrame = "timebar_frame";
    /// <summary>Time bar fill, near-white so the gradient tint shows, 928 x 44 px, 9-slice border (22, 16, 22, 16).</summary>
    public const string TimebarFill = "timebar_fill";
    /// <summary>Empty star place, 128 x 128 px.</summary>
    public const string StarSlot = "star_slot";
    /// <summary>Won star, 128 x 128 px.</summary>
    public const string Star = "star";
    /// <summary>Pointing hand, 192 x 192 px, index finger pointing up; pivot at the fingertip (0.39, 0.96).</summary>
    public const string Hand = "hand";
    /// <summary>Green check mark, 128 x 128 px.</summary>
    public const string Check = "check";
    /// <summary>Compass direction arrow pointing up, 128 x 192 px.</summary>
    public const string Arrow = "arrow";
    /// <summary>Hint feature icon (light bulb), 128 x 128 px.</summary>
    public const string IconHint = "icon_hint";
    /// <summary>Shuffle feature icon (crossed arrows), 128 x 128 px.</summary>
    public const string IconShuffle = "icon_shuffle";
    /// <summary>Automatic play feature icon (play sign in a circular arrow), 128 x 128 px.</summary>
    public const string IconAuto = "icon_auto";
    /// <summary>Automatic play feature icon of the game play header (play sign and fast-forward), 128 x 128 px.</summary>
    public const string IconAutoPlay = "icon_autoplay";
    /// <summary>Undo feature icon (an arrow curling back to the left), 128 x 128 px.</summary>
    public const string IconUndo = "icon_undo";
    /// <summary>Ring lit around a header button under the pointer: warm white with a soft glow, clear inside, 192 x 192 px.</summary>
    public const string HoverRing = "hover_ring";
    /// <summary>Closed board under the pause popup: opaque navy panel, 256 x 256 px, 9-slice border 64 on every side.</summary>
    public const string BoardCover = "board_cover";

    // ---- Emoji faces and reward items -----------------------------------------------------------------------
    /// <summary>Number of emoji faces.</summary>
    public const int EmojiCount = 40;
    /// <summary>Emoji face size, px (square).</summary>
    public const int EmojiSize = 160;

    /// <summary>Name of emoji face <paramref name="index"/> (0..39), e.g. "emoji_05".</summary>
    public static string Emoji(int index) =>
        index is >= 0 and < EmojiCount ? $"emoji_{index:00}" : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Plain reward item 0 (gold coin), 128 x 128 px.</summary>
    public const string ItemCoin = "item_coin";
    /// <summary>Plain reward item 1 (gem), 128 x 128 px.</summary>
    public const string ItemGem = "item_gem";
    /// <summary>Plain reward item 2 (heart), 128 x 128 px.</summary>
    public const string ItemHeart = "item_heart";
    /// <summary>Hint reward item, 128 x 128 px.</summary>
    public const string ItemHint = "item_hint";
    /// <summary>Shuffle reward item, 128 x 128 px.</summary>
    public const string ItemShuffle = "item_shuffle";
    /// <summary>Automatic play reward item, 128 x 128 px.</summary>
    public const string ItemAuto = "item_auto";
    /// <summary>Extra time reward item (clock), 128 x 128 px.</summary>
    public const string ItemTime = "item_time";
    /// <summary>Radiant backing shown behind every reward item, 256 x 256 px.</summary>
    public const string ItemBacking = "item_backing";

    // ---- Panels (9-slice) -----------------------------------------------------------------------------------
    /// <summary>Popup panel, 256 x 256 px, 9-slice border 72 on every side.</summary>
    public const string PanelPopup = "panel_popup";
    /// <summary>Popup title ribbon, 512 x 128 px, 9-slice border (64, 48, 64, 48).</summary>
    public const string PanelHeader = "panel_header";
    /// <summary>Drop-down settings panel, 192 x 256 px, 9-slice border 48 on every side.</summary>
    public const string PanelDropdown = "panel_dropdown";

    // ---- Buttons: round 160 x 160 px icon buttons (white glyph on a coloured glossy disc), plus btn_plain -------
    // The "on"/"off" pictures show the state they stand for; the scene decides which one a toggle shows.
    /// <summary>Round button size, px (square).</summary>
    public const int ButtonSize = 160;
    /// <summary>Speaker with sound waves (turns sound effects on).</summary>
    public const string BtnSoundOn = "btn_sound_on";
    /// <summary>Speaker with a cross (turns sound effects off / shows them muted).</summary>
    public const string BtnSoundOff = "btn_sound_off";
    /// <summary>Music note (turns the music on).</summary>
    public const string BtnMusicOn = "btn_music_on";
    /// <summary>Struck-through music note, grey (turns the music off / shows it muted).</summary>
    public const string BtnMusicOff = "btn_music_off";
    /// <summary>Pause bars, orange.</summary>
    public const string BtnPause = "btn_pause";
    /// <summary>House, blue (back to the menu).</summary>
    public const string BtnHome = "btn_home";
    /// <summary>Right arrow, green (next level).</summary>
    public const string BtnNext = "btn_next";
    /// <summary>Circular arrow, orange (replay the level).</summary>
    public const string BtnReplay = "btn_replay";
    /// <summary>Check mark, green.</summary>
    public const string BtnYes = "btn_yes";
    /// <summary>Cross, red.</summary>
    public const string BtnNo = "btn_no";
    /// <summary>Star, gold (rate the game).</summary>
    public const string BtnRate = "btn_rate";
    /// <summary>Four squares, purple (more games).</summary>
    public const string BtnMoreGames = "btn_more_games";
    /// <summary>Podium with a star, teal.</summary>
    public const string BtnLeaderboard = "btn_leaderboard";
    /// <summary>Trophy, orange.</summary>
    public const string BtnAchievements = "btn_achievements";
    /// <summary>Letter i, blue (instructions).</summary>
    public const string BtnInfo = "btn_info";
    /// <summary>Gear, slate (opens the drop-down).</summary>
    public const string BtnSettings = "btn_settings";
    /// <summary>Cross, red (closes a popup).</summary>
    public const string BtnClose = "btn_close";
    /// <summary>Text button (orange pill), 320 x 128 px, 9-slice border (56, 52, 56, 60).</summary>
    public const string BtnPlain = "btn_plain";

    /// <summary>Every round icon button, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> RoundButtons = new[]
    {
        BtnSoundOn, BtnSoundOff, BtnMusicOn, BtnMusicOff, BtnPause, BtnHome, BtnNext, BtnReplay, BtnYes, BtnNo,
        BtnRate, BtnMoreGames, BtnLeaderboard, BtnAchievements, BtnInfo, BtnSettings, BtnClose,
    };

    // ---- Level buttons: 192 x 192 px; the level number is a label the scene puts on top ---------------------
    /// <summary>Open level button (blue).</summary>
    public const string LevelButton = "level_button";
    /// <summary>Locked level button (grey, with a padlock).</summary>
    public const string LevelButtonLocked = "level_button_locked";
    /// <summary>Won level button (green).</summary>
    public const string LevelButtonDone = "level_button_done";

    // ---- Backgrounds: 1920 x 1080 px, PPU 100 (19.2 x 10.8 world units) -----------------------------------------
    /// <summary>Number of game play backgrounds (bg_00 .. bg_02).</summary>
    public const int BackgroundCount = 3;
    /// <summary>Name of game play background <paramref name="index"/>, e.g. "bg_01".</summary>
    public static string Background(int index) =>
        index is >= 0 and < BackgroundCount ? $"bg_{index:00}" : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>Menu background, 1920 x 1080 px.</summary>
    public const string BgMenu = "bg_menu";
    /// <summary>Title "Duok", 1024 x 384 px.</summary>
    public const string Logo = "logo";

    /// <summary>The game's icon, 256 x 256 px: the window's icon at run time (the .ico and .png files are drawn from the same art).</summary>
    public const string AppIcon = "app_icon";

    // ---- Bundles --------------------------------------------------------------------------------------------
    /// <summary>Bundle of the shared pictures.</summary>
    public const string SharedBundle = "duplicate";

    /// <summary>The bundle a picture ships in: game play backgrounds in "gameplay", the menu background in "menu", everything else in "duplicate".</summary>
    public static string BundleOf(string name) =>
        name.StartsWith("bg_0", StringComparison.Ordinal) ? "gameplay" : name == BgMenu ? "menu" : SharedBundle;
}
