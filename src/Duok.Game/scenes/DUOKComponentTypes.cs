/*
 * Gives the caller's ComponentTypeRegistry one generic call per type, with no reflection scan of
 * the assembly. Each type argument is a compile-time reference, so deleting or renaming a listed
 * class breaks the build here instead of a scene at run time. Nothing is stored in this class; the
 * registry passed in receives all of it. A new component that a scene names needs its own line.
 */
using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>The game's component and record types, named one by one so the trimmed game keeps each of them with the
/// members its scenes fill (a test checks the list against the assembly).</summary>
public static class DUOKComponentTypes
{
    /// <summary>Registers every component type the game's scenes name, and the records their designer values hold.</summary>
    public static void Register(ComponentTypeRegistry registry)
    {
        // Fails before the first registration, so a null registry is reported by parameter name.
        ArgumentNullException.ThrowIfNull(registry);
        // The two web services live in other namespaces, hence the qualified names.
        registry.Register<QIV.CORE.WebService>();
        registry.Register<QIV.DUOK.DUOKWebService>();
        registry.Register<DUOKAlerBoxManager>();
        // DUOKAudioManager.Instance looks for one in the loaded scenes before it creates its own,
        // whose Sounds and BackgroundSounds start empty.
        registry.Register<DUOKAudioManager>();
        registry.Register<DUOKBoardCursor>();
        registry.Register<DUOKCompass>();
        registry.Register<DUOKEmoji>();
        registry.Register<DUOKEmojiManager>();
        registry.Register<DUOKGameOverController>();
        registry.Register<DUOKGamePlay>();
        registry.Register<DUOKGamePopup>();
        registry.Register<DUOKGameServiceScreens>();
        registry.Register<DUOKOnlineScoresPump>();
        registry.Register<DUOKForgetMeButton>();
        registry.Register<DUOKGameWinController>();
        registry.Register<DUOKHeaderButtonHint>();
        registry.Register<DUOKHeaderKeys>();
        registry.Register<DUOKHeaderLayout>();
        registry.Register<DUOKLevelLoader>();
        registry.Register<DUOKLevelSaver>();
        registry.Register<DUOKLineElectric>();
        registry.Register<DUOKLineNormal>();
        registry.Register<DUOKLineSmoke>();
        registry.Register<DUOKLinesManager>();
        registry.Register<DUOKMenuController>();
        registry.Register<DUOKMenuScenesController>();
        registry.Register<DUOKMoreGame>();
        registry.Register<DUOKPopupBase>();
        registry.Register<DUOKPopupChalegen>();
        registry.Register<DUOKPopupClassic>();
        registry.Register<DUOKPopupCongrats>();
        registry.Register<DUOKPopupCongratsTutorial>();
        registry.Register<DUOKRateController>();
        registry.Register<DUOKRateManager>();
        registry.Register<DUOKSaveProblemBanner>();
        registry.Register<DUOKScaleBackGround>();
        registry.Register<DUOKScaleButton>();
        registry.Register<DUOKScrollSnapRect>();
        registry.Register<DUOKSettingToggle>();
        registry.Register<DUOKStatisticsScreen>();
        registry.Register<DUOKTimeBar>();
        registry.Register<DUOKTutorialManager>();
        registry.Register<DUOKUndoButton>();

        // DUOKSound is a plain object, not a component: DUOKAudioManager holds it in its Sounds
        // and BackgroundSounds arrays, so it goes through RegisterRecord.
        registry.RegisterRecord<DUOKSound>();
    }
}
