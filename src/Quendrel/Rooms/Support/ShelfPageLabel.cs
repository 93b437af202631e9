using System.Globalization;

namespace Quendrel.Rooms;

/// <summary>Shows a shelf's current page and its last page ("Pagina 2 di 3") whenever a page of its own shelf arrives.</summary>
public class ShelfPageLabel : Component
{
    internal BookshelfEventChannelSO? channel;
    internal BookshelfDataContainer? shelf;
    internal Label? label;

    protected override void OnEnabled()
    {
        if (channel != null) channel.OnEventRaised += Show;
    }

    protected override void OnDisabled()
    {
        if (channel != null) channel.OnEventRaised -= Show;
    }

    private void Show(BookshelfDataContainer raised)
    {
        if (raised == null || shelf == null || label == null || !string.Equals(raised.codeValue, shelf.codeValue, StringComparison.Ordinal)) return;
        var last = Math.Max(1, shelf.bookshelfModel?.data?.last_index ?? 1);
        label.Text = "Pagina " + shelf.bookshelfIndex.ToString(CultureInfo.InvariantCulture) + " di " + last.ToString(CultureInfo.InvariantCulture);
    }
}
