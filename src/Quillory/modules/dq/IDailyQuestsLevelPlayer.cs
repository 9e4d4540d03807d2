namespace quillory.modules.dq;

/// <summary>Plays the secret level of a date to its end; registered in the game context by its play flow.</summary>
public interface IDailyQuestsLevelPlayer
{
    void Play(int year, int month, int day, Action? complete);
}
