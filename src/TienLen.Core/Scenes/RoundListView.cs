using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Opponents.Levels;
using TienLen.Record;

namespace TienLen.Scenes;

/// <summary>The last rounds, newest first, a page of rows at a time; each row replays or exports its round.</summary>
public sealed class RoundListView : Component
{
    public const int Listed = 50;
    public const int RowsPerPage = 10;
    public const string EmptyText = "Chưa có ván nào";
    public const string SavedText = "Đã lưu: ";
    public const string NotSavedText = "Không lưu được tệp.";
    public const string TooManyCopiesText = "Đã có quá nhiều tệp của ván này.";

    public UiText[] rowTexts = [];
    public GameObject[] rowButtons = [];
    public UiText? pageLabel;
    public GameObject[] pageButtons = [];
    public UiText? notice;

    private int page;

    public void Open() => Open(0);

    /// <summary>Opens the list at a page (the one a replay was picked from), kept within the pages there are.</summary>
    public void Open(int atPage)
    {
        page = 0;
        if (notice is not null)
        {
            notice.Text = string.Empty;
        }

        Refresh();
        gameObject.SetActive(true);
        Turn(atPage);
    }

    public void Close() => gameObject.SetActive(false);

    public void Turn(int by)
    {
        // Rounds up to whole pages: 23 rounds give (23 + 9) / 10 = 3. An empty book still counts
        // as one page, which keeps the upper bound of the clamp at 0.
        var pages = Math.Max(1, (Math.Min(Listed, RecordKeeper.Instance.Book.Rounds.Count) + RowsPerPage - 1) / RowsPerPage);
        // Turning past either end stays on that page instead of wrapping round.
        page = Math.Clamp(page + by, 0, pages - 1);
        Refresh();
    }

    public void Watch(int row)
    {
        if (RoundAt(row) is { } round)
        {
            ReplayLauncher.Start(gameObject.Engine, round, ReplayExit.RoundList, page);
        }
    }

    public void Export(int row)
    {
        if (RoundAt(row) is not { } round || notice is null)
        {
            return;
        }

        var (path, problem) = RecordKeeper.Instance.Exporter?.Invoke(round) ?? (null, null);
        notice.Text = path is not null ? SavedText + path
            : NotSavedText + " " + (problem is null ? TooManyCopiesText : SaveNotice.Reason(problem));
    }

    /// <summary>A row's text: date, level, the human's place and gold change.</summary>
    public static string RowText(RoundRecord r)
    {
        var c = CultureInfo.InvariantCulture;
        var place = r.InstantWinner == 0 ? "tới trắng" : r.Places[0] > 0 ? "hạng " + r.Places[0].ToString(c) : "thua trắng";
        // The gold format has separate parts for gain, loss and zero: 120 becomes "+120", −50
        // becomes "−50" and 0 stays "0".
        return r.When.ToLocalTime().ToString("dd/MM HH:mm", c) + " · " + LevelSetting.getLevelName(r.Level) + " · " + place
            + " · " + r.GoldChange(0).ToString("+0;−0;0", c) + " gold";
    }

    private RoundRecord? RoundAt(int row)
    {
        var rounds = RecordKeeper.Instance.Book.Rounds;
        var index = (page * RowsPerPage) + row;
        // Counts back from the end of the book: with 23 rounds, row 2 of the second page is index
        // 12 and reads rounds[10]. Rows past the last listed round give null.
        return index < Math.Min(Listed, rounds.Count) ? rounds[rounds.Count - 1 - index] : null;
    }

    private void Refresh()
    {
        for (var row = 0; row < rowTexts.Length; row++)
        {
            var round = RoundAt(row);
            rowTexts[row].Text = round is null ? string.Empty : RowText(round);
            // A row without a round loses its buttons too, so nothing can be pressed there.
            rowButtons[row].SetActive(round is not null);
        }

        var shown = Math.Min(Listed, RecordKeeper.Instance.Book.Rounds.Count);
        var pages = Math.Max(1, (shown + RowsPerPage - 1) / RowsPerPage);

        // An empty list says so where the rounds would stand; the page counter and its arrows
        // only show when there is more than one page to turn.
        if (shown == 0 && rowTexts.Length > 0)
        {
            rowTexts[0].Text = EmptyText;
        }

        if (pageLabel is not null)
        {
            pageLabel.Text = pages > 1 ? "Trang " + (page + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }

        foreach (var button in pageButtons)
        {
            button.SetActive(pages > 1);
        }
    }
}
