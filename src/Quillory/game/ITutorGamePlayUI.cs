using Quillory.Engine.Ui;

/// <summary>The in-game HUD as the tutorials see it.</summary>
public interface ITutorGamePlayUI
{
    void LockAll();

    void UnlockAll();

    Button? RotateBtn { get; }
}
