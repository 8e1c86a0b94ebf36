namespace VANTIR.DUOK;

/// <summary>Scene names sent with analytics events (scenes themselves load by the names read from the bundles).</summary>
public static class SCENE_NAME
{
    public const string SCENE_LOADING = "SCENE_LOADING";
    public const string SCENE_MENU = "SCENE_MENU";
    public const string SCENE_GAMEPLAY = "SCENE_GAMEPLAY";
    public const string SCENE_WINGAME = "SCENE_WINGAME";
    public const string SCENE_OVERGAME = "SCENE_OVERGAME";
}
