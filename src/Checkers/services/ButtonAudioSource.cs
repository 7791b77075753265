using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Services;

/// <summary>Lets one button play a sound of its own, on a source the sound switch does not reach.</summary>
public sealed class ButtonAudioSource : Component
{
    public AudioSource? audioSource { get; set; }

    /// <summary>Plays the source's clip from its start.</summary>
    public void PlayButtonClicked() => audioSource?.Play();

    protected override void Start()
    {
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Clicked += PlayButtonClicked;
        }
    }
}
