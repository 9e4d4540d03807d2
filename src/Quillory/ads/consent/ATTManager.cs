using Quillory.Engine.Scenes;

namespace quillory.services;

/// <summary>Tracking authorisation: there is none on this platform, so the object removes itself.</summary>
public class ATTManager : Behaviour
{
    public static void Init(Action? complete)
    {
    }

    public static void InitATT(Action? complete)
    {
    }

    protected override void Awake() => SceneObject.Destroy(SceneObject);
}
