using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Online.Screens;

/// <summary>The "&lt;" and "&gt;" arrows of a list shown a page at a time, and the page number between them.</summary>
public sealed class PageTurner
{
    private readonly int rowsPerPage;
    private readonly Label? pageNumber;

    /// <summary>Arrows at <paramref name="arrowsY"/>, <paramref name="spread"/> left and right of the card's centre; they call <paramref name="show"/> with the wanted page.</summary>
    public PageTurner(GameObject card, float arrowsY, float spread, int rowsPerPage, Action<int> show, float? pageNumberY = null)
    {
        this.rowsPerPage = rowsPerPage;
        (Previous, _) = UiKit.Button(card, "ButtonPrevious", "<", new Vector2(64, 64), Theme.Secondary, new Vector2(-spread, arrowsY));
        Previous.Clicked += () => show(Page - 1);
        (Next, _) = UiKit.Button(card, "ButtonNext", ">", new Vector2(64, 64), Theme.Secondary, new Vector2(spread, arrowsY));
        Next.Clicked += () => show(Page + 1);
        if (pageNumberY is { } y)
        {
            pageNumber = UiKit.Text(card, "Page", "", Theme.BodySize - 4, Theme.Secondary, new Vector2(120, 30), new Vector2(0, y));
        }
    }

    public Button Previous { get; }

    public Button Next { get; }

    public int Page { get; private set; }

    /// <summary>Turns to <paramref name="wanted"/> (kept within the pages there are) and gives the items of that page.</summary>
    public IReadOnlyList<T> Turn<T>(IReadOnlyList<T> items, int wanted)
    {
        var pageCount = Math.Max(1, (items.Count + rowsPerPage - 1) / rowsPerPage);
        Page = Math.Clamp(wanted, 0, pageCount - 1);
        var paged = pageCount > 1;
        Previous.GameObject.SetActive(paged);
        Next.GameObject.SetActive(paged);
        Previous.Interactable = Page > 0;
        Next.Interactable = Page < pageCount - 1;
        if (pageNumber is not null)
        {
            pageNumber.Text = paged ? $"{Page + 1} / {pageCount}" : "";
        }
        return [.. items.Skip(Page * rowsPerPage).Take(rowsPerPage)];
    }
}
