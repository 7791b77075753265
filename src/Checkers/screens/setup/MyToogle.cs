using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// On a toggle: a click sounds when it is switched on; switching off is silent. It listens from its start, after
/// the screen has shown the stored choices, so opening a screen makes no sound.
/// </summary>
public sealed class MyToogle : Component
{
    private Toggle? toggle;

    protected override void Start()
    {
        toggle = GameObject.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.ValueChanged += OnValueChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged -= OnValueChanged;
        }
    }

    private void OnValueChanged(bool isOn)
    {
        if (isOn)
        {
            AudioManager.PlayButtonSound();
        }
    }
}
