using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>The first scene: the boot splash alone, which loads the start-up scene.</summary>
public static class ScenesPrestart
{
    public const string NAME = "prestart";

    public static void Build(Scene scene)
    {
        ScreenTemplates.Register();
        Templates.Instantiate(ScreenTemplates.SPLASH)?.SetActive(true);
    }
}
