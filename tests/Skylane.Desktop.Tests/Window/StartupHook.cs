using Skylane.Desktop;
using Skylane.Desktop.Tests;
using Skylane.Desktop.Tests.Scenes;
using Skylane.Desktop.Tests.Window;
using Skylane.Game.Frontend;
using Skylane.Game.Arcade;

/// <summary>
/// Loaded into the desktop program by DOTNET_STARTUP_HOOKS when a test asks for it: registers the test-only
/// gallery and range scenes before the program looks its scene up, and sets the test switches the environment
/// names, so none of them ships with the game.
/// </summary>
internal static class StartupHook
{
    /// <summary>Set to 1: the arcade player takes no damage and cannot crash (scripted fights).</summary>
    public const string InvulnerableVariable = "SKYLANE_TEST_INVULNERABLE";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ProgressSaveStress.Variable) is { Length: > 0 } stressFolder)
            Environment.Exit(ProgressSaveStress.Run(stressFolder));
        if (Environment.GetEnvironmentVariable(InvulnerableVariable) == "1") SelectionCache.InvulnerablePlayer = true;
        RangeScenes.Register();
        EngineTestScene.Register();
        UiGallery.Register();
        GalleryScenes.RegisterScenes();
        MotionBlurScenes.Register();
        ToneMapScenes.Register();
        AntiAliasScenes.Register();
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
        PlainTintScene.Register();
        ItalicTextScene.Register();
        HeroShowcaseScene.Register();
        OnlineHudScene.Register();
        LoadoutPickerScene.Register();
        OnlineKitRangeScene.Register();
        OnlineSrxRangeScene.Register();
        BotSkirmishScene.Register();
        DuelPilot.RegisterWhenAsked();
        OutlastWatch.RegisterWhenAsked();
        SessionDriver.RegisterWhenAsked();
        MeasurerProbe.RegisterWhenAsked();
        StartupStateProbe.RegisterWhenAsked();
    }
}
