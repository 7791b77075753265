using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The short guide, one page at a time behind tabs: the two rule sets, moving by mouse and keyboard, the keys, and
/// what hints and levels are. F1 or a Help button opens it; its Close, a click beside it or the back key closes it.
/// </summary>
public sealed class HelpPanel : CanvasGame
{
    protected override bool PausesGame => true;

    public const string TemplatePath = "Prefab/Canvas/CanvasHelp";

    /// <summary>Each page's root, in the order of the tabs.</summary>
    public readonly List<GameObject> pages = [];

    /// <summary>The tabs, each a toggle of one group.</summary>
    public readonly List<Toggle> tabs = [];

    public int Page { get; private set; }

    /// <summary>Opens the guide unless one is already open.</summary>
    public static void Open()
    {
        if (!Engine.Current.Scene.FindAll<HelpPanel>().Any(p => !p.IsHiding))
        {
            Templates.Load(TemplatePath)?.Instantiate();
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            var page = i;
            tabs[i].ValueChanged += on =>
            {
                if (on)
                {
                    ShowPage(page);
                }
            };
        }
        ShowPage(0);
        base.Start();
    }

    public void ShowPage(int page)
    {
        Page = page;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
        }
        if (page < tabs.Count && !tabs[page].IsOn)
        {
            tabs[page].IsOn = true;
        }
    }

    public void ButtonClose()
    {
        if (IsHiding)
        {
            return;
        }
        AudioManager.PlayButtonSound();
        HidePanelMain();
    }

    public override bool CloseByBackKey()
    {
        ButtonClose();
        return true;
    }
}
