using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

/// <summary>The game's log channels: each part's lines read "name: message" (see <see cref="LogChannel"/>).</summary>
public static class DUOKLogChannel
{
    /// <summary>The level on screen: its board, the keyboard cursor, pauses, resumes.</summary>
    public static LogChannel GamePlay { get; } = new("game play");

    /// <summary>The level in progress kept on disk.</summary>
    public static LogChannel LevelSave { get; } = new("level save");

    /// <summary>Taking back a match.</summary>
    public static LogChannel Undo { get; } = new("undo");

    /// <summary>The start of the game: bundles, the first scene, developer options.</summary>
    public static LogChannel Start { get; } = new("start");

    /// <summary>Scene changes.</summary>
    public static LogChannel Scenes { get; } = new("scene");

    /// <summary>The menu.</summary>
    public static LogChannel Menu { get; } = new("menu");

    /// <summary>Popups opening and closing.</summary>
    public static LogChannel Popup { get; } = new("popup");

    /// <summary>The first-run tutorial.</summary>
    public static LogChannel Tutorial { get; } = new("tutorial");

    /// <summary>Relaxed play (no clock).</summary>
    public static LogChannel Relaxed { get; } = new("relaxed");

    /// <summary>The play statistics screen's counts.</summary>
    public static LogChannel Statistics { get; } = new("statistics");

    /// <summary>The play events sent when the player shares them.</summary>
    public static LogChannel Analytics { get; } = new("analytics");

    /// <summary>The local leaderboards.</summary>
    public static LogChannel Leaderboards { get; } = new("leaderboards");

    /// <summary>Achievements unlocked.</summary>
    public static LogChannel Achievements { get; } = new("achievements");

    /// <summary>The studio's web service.</summary>
    public static LogChannel Web { get; } = new("web");

    /// <summary>The promotion images and the more-games panel.</summary>
    public static LogChannel Promote { get; } = new("promote");

    /// <summary>The installation's identifier.</summary>
    public static LogChannel Install { get; } = new("install");

    /// <summary>Files the game reads and writes.</summary>
    public static LogChannel Files { get; } = new("file");

    /// <summary>Links opened in the browser.</summary>
    public static LogChannel OpenLink { get; } = new("open link");

    /// <summary>Screenshots taken for developers.</summary>
    public static LogChannel Screenshot { get; } = new("screenshot");

    /// <summary>The developer option that presses buttons and keys.</summary>
    public static LogChannel Press { get; } = new("press");

    /// <summary>The engine's demo scene.</summary>
    public static LogChannel Demo { get; } = new("demo");
}
