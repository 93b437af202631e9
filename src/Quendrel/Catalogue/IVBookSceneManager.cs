/// <summary>
/// What the audio controller needs of the VBook player's scene manager: starting a scene's music so that the
/// music state is reset at the clip's end.
/// </summary>
public interface IVBookSceneManager
{
    void PlaySoundWithResetAtEnd(AudioSource audioSource);
}
