using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The menu's REPLAYS panel: the replays on the shelf, newest first, a page of rows at a time (date, mode,
/// stages, score; KEPT for one kept for good). A row's button plays its replay in the window; the KEEP
/// button beside it keeps it for good or gives it back to the last twenty. A replay that does not read
/// shows why and does not play. Escape closes the panel.
/// </summary>
public sealed class ReplayList : Component
{
    public Button?[] play_btns = Array.Empty<Button?>();
    public Button?[] keep_btns = Array.Empty<Button?>();
    public Text? page_txt;

    private List<ReplayShelf.Entry> _entries = new();
    private int _page;

    public IReadOnlyList<ReplayShelf.Entry> Entries => _entries;

    protected override void OnEnable()
    {
        _entries = Storage.HasDataFolder ? ReplayShelf.List() : new List<ReplayShelf.Entry>();
        _page = 0;
        Show();
    }

    protected override void Update()
    {
        if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) Close();
    }

    private int PerPage => Math.Max(1, play_btns.Length);

    public void NextPage() { if ((_page + 1) * PerPage < _entries.Count) { _page++; Show(); } }
    public void PrevPage() { if (_page > 0) { _page--; Show(); } }

    /// <summary>The row's text: date, mode, stages, score, and why it does not play when it does not.</summary>
    public static string RowText(ReplayShelf.Entry e)
    {
        var r = e.Read.Replay;
        if (r == null) return $"{e.Name}: {e.Read.Refusal}".ToUpperInvariant();
        string stages = r.Stage > r.FirstStage ? $"STAGES {r.FirstStage}-{r.Stage}" : $"STAGE {Math.Max(r.FirstStage, r.Stage)}";
        string kind = r.Kind == Replay.SimKind ? "  AUTOPILOT" : r.Continued ? "  CONTINUED" : "";
        return $"{r.Date}  MODE {r.Mode}  {stages}  SCORE {r.Score}{kind}{(e.Read.Stop != null ? "  (CUT SHORT)" : "")}";
    }

    /// <summary>Plays the replay of a row of this page in the window (the host begins it between two frames).</summary>
    public void Play(int row)
    {
        int at = _page * PerPage + row;
        if (at >= _entries.Count || _entries[at].Read.Replay is not { } replay) return;
        ReplayPlayer.Requested = (replay, _entries[at].Read.Stop);
        Close();
    }

    /// <summary>Keeps the replay of a row for good, or gives it back to the last twenty.</summary>
    public void ToggleKeep(int row)
    {
        int at = _page * PerPage + row;
        if (at >= _entries.Count) return;
        var e = _entries[at];
        if (ReplayShelf.SetKept(e, !e.Kept) is { } path) _entries[at] = e with { Path = path, Kept = !e.Kept };
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < play_btns.Length; i++)
        {
            int at = _page * PerPage + i;
            bool has = at < _entries.Count;
            var play = play_btns[i];
            if (play.Exists())
            {
                play!.SceneObject.SetActive(has);
                if (has)
                {
                    play.interactable = _entries[at].Read.Replay != null;
                    SetLabel(play, RowText(_entries[at]));
                }
            }
            var keep = i < keep_btns.Length ? keep_btns[i] : null;
            if (!keep.Exists()) continue;
            keep!.SceneObject.SetActive(has);
            if (has) SetLabel(keep, _entries[at].Kept ? "KEPT" : "KEEP");
        }
        if (page_txt.Exists())
            page_txt!.text = _entries.Count == 0 ? "NO REPLAYS YET: EVERY GAME YOU PLAY IS RECORDED"
                : $"{_page + 1} / {(_entries.Count + PerPage - 1) / PerPage}   ({_entries.Count} REPLAYS, THE LAST {ReplayShelf.KeepLast} ARE KEPT, AND THOSE YOU KEEP)";
    }

    private static void SetLabel(Button b, string text)
    {
        var label = b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    public void Close() => SceneObject.SetActive(false);
}
