/*
 * Lets SoundsController get an initialised player for a sound type, placed under its own
 * transform.
 */
using Quillory.Engine.Scenes;

namespace quillory.audio;

public interface ISoundPlayerFactory
{
    ISoundPlayer CreatePlayer(SoundTypes soundType, Transform parent);
}
