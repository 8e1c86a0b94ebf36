namespace VANTIR.DUOK;

/// <summary>Button names sent with analytics events; most values differ from the constant's own name.</summary>
public static class BUTTON_NAME
{
    public const string BUTTON_SOUND_ON = "BTN_SOUND_ON";
    public const string BUTTON_SOUND_OFF = "BTN_SOUND_OFF";
    public const string BUTTON_MUSIC_ON = "BTN_MUSIC_ON";
    public const string BUTTON_MUSIC_OFF = "BTN_MUSIC_OFF";
    public const string BUTTON_RATE = "BTN_RATE";
    public const string BUTTON_CLASSIC = "BTN_CLASSIC";
    public const string BUTTON_PLAY_EASY = "BTN_EASY";
    public const string BUTTON_PLAY_NORMAL = "BTN_NORMAL";
    public const string BUTTON_PLAY_HARD = "BTN_HARD";
    /// <summary>The menu's daily deal button.</summary>
    public const string BUTTON_PLAY_DAILY = "BTN_DAILY";
    public const string BUTTON_CHALLENGE = "BTN_CHALLENGE";
    // The one button reported without the short "BTN_" form.
    public const string BUTTON_PLAY_CHALLENGE = "BUTTON_PLAY_CHALLENGE";
}
