using Skylane.Desktop.Tests.Window;

/// <summary>
/// Loaded into the desktop program by DOTNET_STARTUP_HOOKS when a window test asks for it: registers the
/// test-only gallery scenes before the program looks its scene up, so galleries never ship with the game.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        UiGallery.Register();
        GalleryScenes.RegisterScenes();
        MotionBlurScenes.Register();
        ToneMapScenes.Register();
        CourseFlythroughScene.Register();
        ShadowScenes.Register();
        InstancingScenes.Register();
        OfflineCombatScene.Register();
        AirframeScenes.RegisterScenes();
        ScriptedMoverScene.Register();
        WidgetGallery.Register();
        ResultsPanelScene.Register();
        CustomShaderScenes.Register();
        EffectScenes.Register();
        AdvertCarrierScene.Register();
        BrokenSurfaceScene.Register();
        HeroShowcaseScene.Register();
        OnlineHudScene.Register();
        LoadoutPickerScene.Register();
        OnlineKitRangeScene.Register();
        OnlineSrxRangeScene.Register();
        BotSkirmishScene.Register();
        DuelPilot.RegisterWhenAsked();
        SessionDriver.RegisterWhenAsked();
    }
}
