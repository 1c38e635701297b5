using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Trellow.Boot;
using Trellow.GameServices;
using Tumo.Controller;
using Tumo.Economy;

namespace Tumo.Presentation;

/// <summary>
/// The leaderboard screen: the player's best and latest reports and, with a leaderboard server, its top list. It
/// opens when the game services open a leaderboard (the settings popup's button, or the L key) and closes with its
/// button, another L or the back key. The rows are built by the scene; this class only fills them.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public TumoGameController? gameController;
    public GameObject? canvas;
    public Label? titleText;
    public Label? playerText;
    public Label? bestText;
    public Label? latestTitle;
    public Label[] latestRows = [];
    public Label? topTitle;
    public Label? statusText;
    public Label[] topNames = [];
    public Label[] topScores = [];

    /// <summary>Colour of a top-list name; the player's own row uses <see cref="ownRowColor"/>.</summary>
    public Color rowColor = Color.white;
    public Color ownRowColor = Color.yellow;

    private LocalGameServicesClient? _client;
    private string? _openBoard;

    /// <summary>True while the screen shows.</summary>
    public bool IsOpen => canvas is not null && canvas.ActiveSelf;

    protected override void Start()
    {
        gameController ??= FindObjectOfType<TumoGameController>();
        if (ServiceProvider.GameServices is GameServicesProvider { client: LocalGameServicesClient client })
        {
            _client = client;
            client.LeaderboardOpened += Show;
            client.LeaderboardRefreshed += Refresh;
            client.LeaderboardsListed += ShowList;
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.L))
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else
        {
            gameController?.ShowLeaderBoard();
        }
    }

    protected override void OnDestroy()
    {
        if (_client is not null)
        {
            _client.LeaderboardOpened -= Show;
            _client.LeaderboardRefreshed -= Refresh;
            _client.LeaderboardsListed -= ShowList;
        }
    }

    /// <summary>Opens the screen on one board.</summary>
    public void Show(LeaderboardView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _openBoard = view.LeaderboardId;
        Fill(view);
        canvas?.SetActive(true);
    }

    /// <summary>Takes the server's answer for the board on screen; ignored once the screen is closed or shows another board.</summary>
    public void Refresh(LeaderboardView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (IsOpen && view.LeaderboardId == _openBoard)
        {
            Fill(view);
        }
    }

    /// <summary>Opens the screen on the list of all boards: one row per board with the player's best.</summary>
    public void ShowList(IReadOnlyList<LeaderboardView> views)
    {
        ArgumentNullException.ThrowIfNull(views);
        _openBoard = null;
        SetText(titleText, "LEADERBOARDS");
        SetText(playerText, views.Count > 0 ? views[0].PlayerName : "");
        SetText(bestText, "");
        SetText(latestTitle, "");
        SetRows(latestRows, 0, static _ => "");
        SetText(topTitle, "YOUR BEST PER BOARD");
        SetText(statusText, views.Count == 0 ? "No scores yet: finish a level." : "");
        SetRows(topNames, views.Count, i => views[i].LeaderboardId);
        SetRows(topScores, views.Count, i => views[i].Best is { } best ? AmountDisplay.Format(best) : "-");
        canvas?.SetActive(true);
    }

    /// <summary>Closes the screen; its close button calls this.</summary>
    public void Close() => canvas?.SetActive(false);

    private void Fill(LeaderboardView view)
    {
        SetText(titleText, "LEADERBOARD");
        SetText(playerText, view.PlayerName);
        SetText(bestText, view.Best is { } best ? AmountDisplay.Format(best) + (best == 1 ? " LEVEL" : " LEVELS") : "NO SCORE YET");
        SetText(latestTitle, view.Latest.Count > 0 ? "LATEST REPORTS" : "");
        SetRows(latestRows, view.Latest.Count, i => LatestRow(view.Latest[i]));
        if (!view.HasServer)
        {
            SetText(topTitle, "ON THIS MACHINE");
            SetText(statusText, "Set \"leaderboardUrl\" in settings.json to compare with other players.");
            SetRows(topNames, 0, static _ => "");
            SetRows(topScores, 0, static _ => "");
            return;
        }

        SetText(topTitle, "TOP 20");
        SetText(statusText, view.ServerStatus ?? (view.Top.Count == 0 ? "No scores on the server yet." : ""));
        SetRows(topNames, view.Top.Count, i => view.Top[i].Rank.ToString(CultureInfo.InvariantCulture) + ". " + view.Top[i].Name);
        SetRows(topScores, view.Top.Count, i => AmountDisplay.Format(view.Top[i].Score));
        for (var i = 0; i < topNames.Length; i++)
        {
            topNames[i].Color = i < view.Top.Count && view.PlayerId.Length > 0 && view.Top[i].PlayerId == view.PlayerId ? ownRowColor : rowColor;
        }
    }

    private static string LatestRow(LeaderboardEntry entry)
    {
        var levels = AmountDisplay.Format(entry.Score) + (entry.Score == 1 ? " level" : " levels");
        return entry.ReportedUtc == DateTime.MinValue
            ? levels
            : levels + "  ·  " + entry.ReportedUtc.ToString("d MMM HH:mm", CultureInfo.InvariantCulture) + " UTC";
    }

    private static void SetRows(Label[] rows, int count, Func<int, string> text)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Text = i < count ? text(i) : "";
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
