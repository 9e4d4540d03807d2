using quillory.audio;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>The scene "main", where the game runs between the boot and the end of the process.</summary>
public static class ScenesMain
{
    public const string NAME = RootServices.MAIN_SCENE;

    public static void Build(Scene scene)
    {
        quillory.modules.rempveadspopup.RemoveAdsOffer.Register();
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        quillory.game.GamePlayLayout.BuildInMainScene(ui);
        SoundsSceneSetup.Create();
    }
}
