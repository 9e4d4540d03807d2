namespace quillory.audio;

/// <summary>
/// Where the game's sound goes: the one seam between the sound code and the audio device. A host that has
/// audio sets <see cref="SoundOutput.Current"/> before the first scene; without one the game is silent.
/// </summary>
public interface ISoundOutput
{
    ISoundVoice CreateVoice(string name);
}
