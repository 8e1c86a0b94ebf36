/*
 * Holds popup identifiers as compile-time strings, each spelled exactly like its constant's name,
 * with no state or logic.
 */
namespace VANTIR.DUOK;

/// <summary>Popup names sent with analytics events.</summary>
public static class POPUP_NAME
{
    /// <summary>
    /// Renaming a constant leaves its text unchanged; editing the literal changes the value callers
    /// get once recompiled.
    /// </summary>
    public const string POPUP_MAIN_MENU = "POPUP_MAIN_MENU";
    public const string POPUP_PAUSE_GAME = "POPUP_PAUSE_GAME";
    public const string POPUP_EXIT_GAME = "POPUP_EXIT_GAME";
    public const string POPUP_RATE = "POPUP_RATE";
    public const string POPUP_MORE_GAME = "POPUP_MORE_GAME";
    public const string POPUP_NEW_GAMEPLAY = "POPUP_NEW_GAMEPLAY";
    public const string POPUP_CHOOSE_MODE_CLASSIC = "POPUP_CHOOSE_MODE_CLASSIC";
    public const string POPUP_CHOOSE_LEVEL_CHALLENGE = "POPUP_CHOOSE_LEVEL_CHALLENGE";
}
