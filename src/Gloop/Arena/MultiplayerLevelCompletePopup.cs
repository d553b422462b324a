/*
 * Shows the results of an arena match as a timed sequence. OnEnable hides the popup, has BuildRows
 * make the rows from the manager's rank table, then starts Animate. BuildRows must come first,
 * because Animate works from the rank, the player's row and the row list it leaves in the fields.
 * Animate lays the list out, slides it into view, brings in the player's row and ends with a wave
 * through the rows. The continue button leads home.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Arena;

/// <summary>The arena's results: "MATCH OVER", then the leaderboard of at most ten rows that always holds the
/// player's row, with confetti for a top-three finish.</summary>
public class MultiplayerLevelCompletePopup : Menu
{
    public PlayerLeaderboard? _playerTemplate;
    public Text? _heading;
    public RectTransform? _popup;
    public RectTransform? _content;
    public RectTransform? _confettie;
    public float _popupHeight;
    public float _contentPos;
    public CanvasGroup? _cg;
    public int _mainPlayerRank;
    public bool _continueClicked;
    public RectTransform? _mainPlayer;
    /// <summary>
    /// In rank order, which the closing wave follows.
    /// </summary>
    public List<Transform> _addedPlayers = new();

    /// <summary>Rows shown at most.</summary>
    public const int MaxRows = 10;

    public MultiplayerLevelCompletePopup() => menuType = MenuType.LevelComplete;

    public override void OnEnable()
    {
        // hidden until the rows are laid out and the fade begins
        if (_cg is not null) _cg.alpha = 0f;
        BuildRows();
        StartCoroutine(Animate());
    }

    /// <summary>
    /// Stops the fade, the pop and the slides, which would otherwise go on changing a closed popup.
    /// </summary>
    public override void OnDisable()
    {
        if (_cg is not null) Tweens.Kill(_cg);
        if (_popup is not null) Tweens.Kill(_popup);
        if (_content is not null) Tweens.Kill(_content);
    }

    private void BuildRows()
    {
        var table = MultiplayerManager.instance?.GetPlayerRankData() ?? new List<PlayerRankData>();
        var rows = MultiplayerManager.Ranked(table);
        // Matches the marked name, so a bot that carries the player's profile name is not taken
        // for the player.
        int i = rows.FindIndex(r => LocalPlayerName.IsLocal(r.name));
        _mainPlayerRank = i + 1;
        // A player below tenth place takes the last row: at index 13 the loop adds ranks 1 to 9
        // and the line after it adds rank 14. At index 9 the player is already the tenth row. With
        // no player row (index -1) the top ten are shown and none is marked.
        int limit = i >= MaxRows ? MaxRows - 1 : MaxRows;
        for (int r = 0; r < rows.Count && r < limit; r++) AddRow(r + 1, rows[r], r == i);
        if (i >= MaxRows) AddRow(i + 1, rows[i], true);
    }

    private void AddRow(int rank, PlayerRankData row, bool player)
    {
        if (_playerTemplate is null || _content is null) return;
        var item = Instantiate(_playerTemplate, _content);
        if (player)
        {
            // The table's name still carries the marker, so the plain profile name is shown
            // instead.
            item.SetPlayer(rank, row.eaten, row.revives, HelperScript.PlayerName);
            item.transform.localScale = new Vector3(1.1f);
            _mainPlayer = (RectTransform)item.transform;
        }
        else item.SetPlayer(rank, row.eaten, row.revives, row.name);
        _addedPlayers.Add(item.transform);
    }

    private IEnumerator Animate()
    {
        yield return null;
        Canvas.ForceUpdateCanvases();
        if (_content is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
            var group = _content.GetComponent<VerticalLayoutGroup>();
            // The layout is measured with the player's row in it and then frozen. With the group
            // still on, hiding that row could close its gap, and the group could overwrite the
            // position animated later.
            if (group is not null) group.enabled = false;
        }
        _mainPlayer?.gameObject.SetActive(false);
        _cg?.DOFade(1f, 0.2f).SetUpdate(true);
        if (_heading is not null) _heading.text = "MATCH OVER";
        if (_popup is not null)
        {
            _popup.localScale = Vector3.Zero;
            _popup.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        yield return new WaitForSeconds(1f);

        if (_heading is not null) _heading.text = "LEADERBOARD";
        _popup?.DOAnchorPosY(_popupHeight, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        _content?.DOAnchorPosY(_contentPos, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        // Outlasts the 0.5 second slides, so the player's row enters a list that has come to rest.
        yield return new WaitForSeconds(0.7f);

        if (_mainPlayer is not null)
        {
            var p = _mainPlayer.anchoredPosition;
            // Starts the row below its slot and slides it back to p: a _popupHeight of 300 puts it
            // 600 lower.
            _mainPlayer.anchoredPosition = p - new Vector2(0f, 2f * _popupHeight);
            // Draws the row over the ones it passes; with the layout group off, the new sibling
            // order does not move its slot.
            _mainPlayer.SetAsLastSibling();
            _mainPlayer.gameObject.SetActive(true);
            _mainPlayer.DOAnchorPos(p, 0.5f).SetEase(Ease.OutSine).SetUpdate(true);
            yield return new WaitForSeconds(0.5f);
            var row = _mainPlayer;
            // The row can be destroyed before the first tween ends, so the callback tests it
            // again.
            row.DOScale(1.2f, 0.15f).OnComplete(() => { if (row) row.DOScale(1.1f, 0.15f); });
        }

        if (_mainPlayerRank <= 3)
        {
            _confettie?.gameObject.SetActive(true);
            if (AudioManager.instance is { } audio)
            {
                audio.PlayAudio(AudioClipType.CheerSmall, false);
                audio.PlayAudio(AudioClipType.Tada, false);
            }
        }

        // Shorter than one row's bounce of about a second (0.37 + 0.62), so neighbours overlap and
        // the motion runs down the list as a wave.
        var gap = new WaitForSeconds(0.1f);
        foreach (var t in _addedPlayers)
        {
            if (!t) continue;
            // Read per row so that it returns to its own size: a row at 1 swells to 1.15 and
            // settles at 1.
            float s = t.localScale.X;
            var row = t;
            t.DOScale(s + 0.15f, 0.37f).SetEase(Ease.InSine).OnComplete(() =>
            {
                if (row) row.DOScale(s, 0.62f).SetEase(Ease.OutCubic);
            });
            yield return gap;
        }
    }

    public void ContinueBtnOnClick()
    {
        // The flag stays set, so a second click neither repeats the sound nor asks for home again.
        if (_continueClicked) return;
        _continueClicked = true;
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
        GameController.instance?.GoToHome();
    }
}
