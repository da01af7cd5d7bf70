using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.Presentation;

namespace PepRally.Game.EndScreens;

/// <summary>
/// The leaderboard: a scrolling list of invented rivals with the player's place among them. Nothing
/// comes from a server: names are drawn from a fixed list, flags from the scene's pictures, ranks and
/// scores follow from the player's rank and the length of the list.
/// <para>
/// The list is filled once when the screen first runs, and rebuilt around the player each time the
/// level manager hands in a new rank: consecutive ranks from the offset of the player's rank band, the
/// scores falling by one a place, and a blank row where the player stands. The list then scrolls to
/// that row, and the "You" banner over it counts the rank down by ten and the score up by ten in 2 s.
/// </para>
/// <para>
/// Rows come from the pool under <see cref="PoolTag"/> and are never destroyed: a rebuild switches the
/// previous ones off, which frees them for the pool again. A row the pool cannot give is skipped.
/// </para>
/// </summary>
public sealed class LeaderBoardManager : Component
{
    public const string PoolTag = "leaderboard";

    /// <summary>Progress per second of real time of the scroll to the player's row (2 s in all).</summary>
    public const float FocusSpeed = 0.5f;

    /// <summary>Seconds the banner takes to count to the new rank and score.</summary>
    public const float CountSeconds = 2f;

    /// <summary>The rivals' names; each is drawn with the same chance.</summary>
    public static readonly string[] RivalNames =
    {
        "James", "Helen", "Stephanie", "Tyler", "Noah", "Amber", "Jeffrey", "Robert", "John", "Joe",
        "Bob", "Yulen", "David", "Banana", "Mary", "Patricia", "Jennifer", "Barbara", "Anthony", "Sandra",
    };

    /// <summary>The blank row that keeps the player's place in the list (the banner covers it).</summary>
    public Template? onePersonScorePrefYou;

    /// <summary>The list's content: every row goes under it.</summary>
    public SceneObject? parent;

    /// <summary>The blank row of the latest rebuild.</summary>
    public SceneObject? you;

    public ScrollView? myScrollRect;

    /// <summary>How long the list is.</summary>
    public int totalListCount = 600;

    /// <summary>The banner that shows the player over the list.</summary>
    public SceneObject? youButSliding;

    public List<Sprite> countryImages = new();

    /// <summary>Whose children a rebuild switches off first: the list's content.</summary>
    public SceneObject? queueContents;

    private RoutineHandle? counting;
    private RoutineHandle? focusing;
    private bool filled;

    /// <summary>The rank of the latest rebuild (0 before the first).</summary>
    public int LastRank { get; private set; }

    protected override void OnFirstFrame()
    {
        myScrollRect = GetOnSelfOrChildren<ScrollView>(includeInactive: true) ?? myScrollRect;
        if (!filled) InitializeAllTheCharaters();
    }

    /// <summary>The number added to every rank shown for a player of rank <paramref name="r"/>.</summary>
    public static int RankOffset(int r) => r switch
    {
        <= 10 => 100,
        <= 20 => 200,
        <= 30 => 300,
        <= 40 => 400,
        <= 50 => 500,
        <= 100 => 750,
        <= 200 => 1000,
        <= 250 => 1500,
        <= 350 => 2000,
        <= 400 => 2500,
        <= 500 => 3000,
        _ => 4000,
    };

    /// <summary>The first fill: ranks #4001 on with scores from 101, sent to the bottom after the row before last of the list.</summary>
    public void InitializeAllTheCharaters()
    {
        filled = true;
        int count = totalListCount;
        if (count < 2) ScrollToBottom();
        for (int k = 1; k <= count + 9; k++)
        {
            var row = MakeRow(4000 + k);
            if (row is not null)
            {
                SetText(row.score, Whole(100 + k));
                if (row.countryImage is not null && countryImages.Count > 0)
                {
                    row.countryImage.sprite = countryImages[Runtime.Random.Int(0, countryImages.Count)];
                }
            }
            if (k == count - 1) ScrollToBottom();
        }
    }

    /// <summary>
    /// Rebuilds the list around the player at rank <paramref name="userNewRank"/>. A rank below 1 is
    /// taken as 1: there is nobody above the top of the list.
    /// </summary>
    public void ChangeTheRankOfUser(int userNewRank)
    {
        int r = Math.Max(1, userNewRank);
        LastRank = r;
        // The board is switched on by the showing that hands in its first rank, before its first frame:
        // the first fill comes first all the same, as it gives the pooled rows their flags.
        myScrollRect ??= GetOnSelfOrChildren<ScrollView>(includeInactive: true);
        if (!filled) InitializeAllTheCharaters();
        int count = totalListCount;
        ClearChildren();
        int offset = RankOffset(r);

        for (int p = 1; p <= r - 1; p++) MakeListedRow(offset, p, count);

        // The previous blank row is not pooled: it goes, so showings do not pile blank rows up.
        if (SceneObject.IsAlive(you)) you!.Destroy();
        you = null;
        if (onePersonScorePrefYou is not null && SceneObject.IsAlive(parent))
        {
            you = Runtime.Spawn(onePersonScorePrefYou, parent!.Placement);
            ResetPlacement(you);
            var blank = you.Get<NamesAndScores>();
            if (blank is not null)
            {
                SetText(blank.rank, "");
                SetText(blank.name, "");
                SetText(blank.score, "");
                if (blank.countryImage is not null) blank.countryImage.Owner.SetActive(false);
            }
            you.Placement.SiblingIndex = r - 1;
        }

        int shownRank = offset + r;
        int shownScore = count + 100 - r;
        var banner = SceneObject.IsAlive(youButSliding) ? youButSliding!.Get<NamesAndScores>() : null;
        if (banner is not null)
        {
            SetText(banner.rank, "#" + Whole(shownRank));
            SetText(banner.name, "You");
            SetText(banner.score, Whole(shownScore));
        }
        var bannerRect = SceneObject.IsAlive(youButSliding) ? youButSliding!.Get<UiRect>() : null;
        // Near the top the list cannot scroll the player's row to the middle: the banner goes up to it.
        if (bannerRect is not null && r == 2) bannerRect.AnchoredPosition = new Vector2(-10f, 100f);
        if (bannerRect is not null && r == 1) bannerRect.AnchoredPosition = new Vector2(-10f, 200f);

        for (int p = r + 1; p <= count - 1; p++) MakeListedRow(offset, p, count);

        StopRoutine(focusing);
        focusing = StartRoutine(FocusOnYou());
        StopRoutine(counting);
        if (banner is not null) counting = StartRoutine(TextChangerForRank(banner, shownRank, shownScore));
    }

    /// <summary>One of the twenty names, each with the same chance.</summary>
    public string randomNameGenerator() => RivalNames[Runtime.Random.Int(0, RivalNames.Length)];

    /// <summary>Switches off every row of the list, which hands them back to the pool.</summary>
    public void ClearChildren()
    {
        if (!SceneObject.IsAlive(queueContents)) return;
        var children = queueContents!.Placement.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.SetActive(false);
    }

    /// <summary>Counts the banner from ten places below to <paramref name="newRank"/> and from ten less up to <paramref name="newScore"/>, in 2 s of game time.</summary>
    public IEnumerator<Wait> TextChangerForRank(NamesAndScores youTxt, float newRank, float newScore)
    {
        float elapsed = 0f;
        string? shownRank = null, shownScore = null;
        float lastRank = float.NaN, lastScore = float.NaN;
        while (true)
        {
            elapsed += Time.GameDelta;
            float t = Math.Clamp(elapsed / CountSeconds, 0f, 1f);
            float rank = MathF.Round(newRank + 10f + (newRank - (newRank + 10f)) * t);
            float score = MathF.Round(newScore - 10f + 10f * t);
            // The labels change ten times in the count: the texts are made only then, not every frame.
            if (rank != lastRank || shownRank is null)
            {
                lastRank = rank;
                shownRank = "#" + rank.ToString("F0", CultureInfo.InvariantCulture);
            }
            if (score != lastScore || shownScore is null)
            {
                lastScore = score;
                shownScore = score.ToString("F0", CultureInfo.InvariantCulture);
            }
            SetText(youTxt.rank, shownRank);
            SetText(youTxt.score, shownScore);
            if (elapsed >= CountSeconds) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Scrolls to the player's blank row. The panel pops in from nothing, and a list drawn at no size
    /// has nowhere to scroll to, so the scroll starts in the first frame the list has a size.
    /// </summary>
    private IEnumerator<Wait> FocusOnYou()
    {
        while (true)
        {
            var view = myScrollRect;
            var row = SceneObject.IsAlive(you) ? you!.Get<UiRect>() : null;
            if (view is null || !IsAlive(view) || row is null) yield break;
            var rect = view.viewport ?? view.Get<UiRect>();
            if (rect is not null && rect.WorldBounds.Size.Y > 1f)
            {
                view.FocusOn(row, FocusSpeed);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private void MakeListedRow(int offset, int p, int count)
    {
        var row = MakeRow(offset + p);
        if (row is null) return;
        SetText(row.score, Whole(count + 100 - p));
        // A row keeps the flag it was given before; one the first fill never reached gets its own.
        var flag = row.countryImage;
        if (flag is not null && countryImages.Count > 0 && (flag.sprite is null || !countryImages.Contains(flag.sprite)))
        {
            flag.sprite = countryImages[Runtime.Random.Int(0, countryImages.Count)];
        }
        row.Placement.SiblingIndex = Math.Max(0, p - 1);
    }

    /// <summary>A row from the pool under the list, with its rank and a random name; none when the pool has none.</summary>
    private NamesAndScores? MakeRow(int rank)
    {
        var pool = PoolSystem.instance;
        if (pool is null || !IsAlive(pool) || !SceneObject.IsAlive(parent)) return null;
        var obj = pool.SpawnFromPool(PoolTag, parent!.Placement);
        if (obj is null) return null;
        ResetPlacement(obj);
        var row = obj.Get<NamesAndScores>();
        if (row is null) return null;
        SetText(row.rank, "#" + Whole(rank));
        SetText(row.name, randomNameGenerator());
        return row;
    }

    /// <summary>
    /// A row keeps where it stood in the world when it joins the list, and the list may be shrunk away
    /// just then (the panel pops in from nothing): it is put back to its own size and the list's column.
    /// </summary>
    private static void ResetPlacement(SceneObject obj)
    {
        obj.Placement.LocalScale = Vector3.One;
        obj.Placement.LocalRotation = Quaternion.Identity;
        var rect = obj.Get<UiRect>();
        if (rect is not null) rect.AnchoredPosition = Vector2.Zero;
        else obj.Placement.LocalPosition = Vector3.Zero;
    }

    private void ScrollToBottom()
    {
        if (myScrollRect is not null && IsAlive(myScrollRect)) myScrollRect.VerticalPosition = 0f;
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.text = text;
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
