/*
 * Checks the ranking list in a hand-built card: a clipped list, a scrolling content with stacked
 * rows, and a banner that stands for the player. Board adds a row pool and the manager; the
 * manager's first frame fills the list with rivals, and ChangeTheRankOfUser later rebuilds it
 * around a blank row at the player's place. Numbers shown are the plain rank plus an offset that
 * depends on the player's rank. The banner counts and the list scrolls for about two seconds, so
 * tests run one frame to see the start and 2.1 seconds to see the end.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.EndScreens;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.EndScreens;

/// <summary>The leaderboard list around the player's rank: rows, ranks, scores, banner, pool and scroll.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LeaderboardTests : IDisposable
{
    private readonly HudScene hud = new();
    private readonly SceneObject card;
    private readonly ScrollView view;
    private readonly SceneObject content;
    private readonly SceneObject banner;
    private PoolSystem? pool;

    public LeaderboardTests()
    {
        // The screen size is fixed first because the banner and scroll checks compare positions.
        Play.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        card = ComponentSession.Child(hud.Manager.Owner, "Card");
        card.Add(new UiRect { size = new Vector2(640, 680) });
        var list = ComponentSession.Child(card, "List");
        list.Add(new UiRect { size = new Vector2(600, 500), clipChildren = true });
        content = ComponentSession.Child(list, "Content");
        // Anchored and pivoted at the top edge of the list, the content grows downwards as the
        // stack adds rows.
        content.Add(new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), size = Vector2.Zero });
        content.Add(new VerticalStack { spacing = 10, paddingTop = 5, paddingBottom = 5 });
        view = list.Add<ScrollView>();
        view.content = content.Get<UiRect>();
        // The banner is a child of the list and not of the content, so it does not scroll away
        // with the rows.
        banner = ComponentSession.Child(list, "You");
        banner.Add(new UiRect { size = new Vector2(600, 96) });
        Labels(banner);
    }

    private ComponentSession Play => hud.Session;

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Gives a row the four parts the board writes to. The banner and both templates use it too, so
    /// one set of readers serves them all.
    /// </summary>
    private static NamesAndScores Labels(SceneObject row)
    {
        var labels = new NamesAndScores
        {
            rank = ComponentSession.Child(row, "Rank").Add<TextLabel>(),
            name = ComponentSession.Child(row, "Name").Add<TextLabel>(),
            score = ComponentSession.Child(row, "Score").Add<TextLabel>(),
            countryImage = ComponentSession.Child(row, "Flag").Add<UiImage>(),
        };
        row.Add(labels);
        return labels;
    }

    private static Template RowTemplate(string name)
    {
        var row = new SceneObject(name);
        // The row stretches with its parent and is 20 narrower. With its height of 90 and the
        // stack's spacing of 10, rows follow each other at a pitch of 100, which the banner
        // positions below rely on.
        row.Add(new UiRect { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), size = new Vector2(-20, 90) });
        Labels(row);
        return new Template(row);
    }

    /// <summary>A board of <paramref name="length"/> places whose pool holds <paramref name="rows"/> rows; its first frame (the first fill) has run.</summary>
    private LeaderBoardManager Board(int length, int rows, params Sprite[] flags) => Board(length, rows, firstFrame: true, flags);

    /// <summary>
    /// With firstFrame false the board is returned before it has filled itself, which lets a test
    /// hand in a rank first.
    /// </summary>
    private LeaderBoardManager Board(int length, int rows, bool firstFrame, params Sprite[] flags)
    {
        pool = new PoolSystem();
        pool.pools.Add(new Pool { tag = LeaderBoardManager.PoolTag, template = RowTemplate("Row"), size = rows });
        // The pool is spawned before the board, since the board's first frame already draws its
        // rows from it.
        Play.Spawn("Pool", pool);
        var board = new LeaderBoardManager
        {
            onePersonScorePrefYou = RowTemplate("Blank"),
            parent = content,
            queueContents = content,
            totalListCount = length,
            youButSliding = banner,
        };
        board.countryImages.AddRange(flags);
        card.Add(board);
        if (firstFrame) Play.Frame();
        return board;
    }

    /// <summary>
    /// Unused pooled rows stay below the content switched off, and a replaced blank row may still
    /// hang there marked for destruction, so both are left out. The order of the children is the
    /// order on screen.
    /// </summary>
    private List<SceneObject> Shown()
    {
        var shown = new List<SceneObject>();
        foreach (var child in content.Placement.Children)
        {
            if (child.Owner.ActiveSelf && !child.Owner.IsMarkedForDestroy) shown.Add(child.Owner);
        }
        return shown;
    }

    private static string Rank(SceneObject row) => row.Get<NamesAndScores>()!.rank!.text;

    private static string Score(SceneObject row) => row.Get<NamesAndScores>()!.score!.text;

    private NamesAndScores Banner => banner.Get<NamesAndScores>()!;

    [Fact]
    public void The_first_fill_lists_the_length_plus_nine_rivals_from_4001_with_flags_and_names()
    {
        var flag = new Sprite { name = "flag" };
        Board(length: 5, rows: 20, flag);

        var rows = Shown();
        // A length of 5 gives 5 + 9 = 14 rows, well within the pool of 20; ranks and scores both
        // rise by one a row here, from #4001 with 101 to #4014 with 114.
        Assert.Equal(14, rows.Count);
        Assert.Equal(("#4001", "101"), (Rank(rows[0]), Score(rows[0])));
        Assert.Equal(("#4014", "114"), (Rank(rows[^1]), Score(rows[^1])));
        Assert.All(rows, r => Assert.Same(flag, r.Get<NamesAndScores>()!.countryImage!.sprite));
        Assert.All(rows, r => Assert.Contains(r.Get<NamesAndScores>()!.name!.text, LeaderBoardManager.RivalNames));
    }

    [Theory]
    [InlineData(588, 700, "#4001", "#4587", "#4589", "#4699", "#4588", "#4598", 212)]
    [InlineData(300, 400, "#2001", "#2299", "#2301", "#2399", "#2300", "#2310", 200)]
    [InlineData(10, 50, "#101", "#109", "#111", "#149", "#110", "#120", 140)]
    [InlineData(11, 50, "#201", "#210", "#212", "#249", "#211", "#221", 139)]
    public void A_rebuild_lists_consecutive_ranks_round_the_players_blank_row_and_the_banner_counts_to_the_players_place(
        int r, int length, string first, string lastAbove, string firstBelow, string last, string bannerEnd, string bannerStart, int score)
    {
        // The pool must hold the first fill of length + 9 rows, so length + 10 leaves one to
        // spare.
        var board = Board(length, rows: length + 10);

        board.ChangeTheRankOfUser(r);
        // One frame shows the rebuilt rows while the banner is still at its starting numbers.
        Play.Frame();

        var rows = Shown();
        Assert.Equal(length - 1, rows.Count);
        Assert.Same(board.you, rows[r - 1]);
        Assert.Equal("", Rank(rows[r - 1]));
        // Scores fall by one a row from length + 99 down to 101. With 700 places and rank 588 the
        // first row has 799, and the player's place is worth 799 - 587 = 212.
        Assert.Equal((first, (length + 99).ToString()), (Rank(rows[0]), Score(rows[0])));
        Assert.Equal(lastAbove, Rank(rows[r - 2]));
        Assert.Equal(firstBelow, Rank(rows[r]));
        Assert.Equal((last, "101"), (Rank(rows[^1]), Score(rows[^1])));
        Assert.Equal("You", Banner.name!.text);
        // The banner starts ten places behind the player and ten points lower, so rank 588 begins
        // at #4598 with 202 and ends at #4588 with 212.
        Assert.Equal(bannerStart, Banner.rank!.text);
        Assert.Equal((score - 10).ToString(), Banner.score!.text);

        Play.Seconds(2.1);
        Assert.Equal(bannerEnd, Banner.rank.text);
        Assert.Equal(score.ToString(), Banner.score.text);
    }

    [Theory]
    [InlineData(2, 100f, "#102", 1)]
    [InlineData(1, 200f, "#101", 0)]
    [InlineData(0, 200f, "#101", 0)]
    [InlineData(-5, 200f, "#101", 0)]
    public void At_the_top_the_banner_moves_up_to_the_players_row_and_a_rank_below_1_counts_as_1(int r, float bannerY, string bannerEnd, int above)
    {
        var board = Board(length: 30, rows: 40);

        board.ChangeTheRankOfUser(r);
        Play.Seconds(2.1);

        var rows = Shown();
        // Ranks 0 and -5 must put the blank row at index 0, exactly as rank 1 does.
        Assert.Equal(above, rows.IndexOf(board.you!));
        Assert.Equal(29, rows.Count);
        if (above == 1) Assert.Equal("#101", Rank(rows[0]));
        // The list is 500 high, so its top edge is 250 above the centre. Padding of 5 and half a
        // row of 45 put the first row's centre at 250 - 50 = 200, and the second, one pitch of 100
        // lower, at 100.
        Assert.Equal(new Vector2(-10f, bannerY), banner.Get<UiRect>()!.AnchoredPosition);
        Assert.Equal(bannerEnd, Banner.rank!.text);
        // The top of the list shows: it cannot scroll further up to centre the player.
        Assert.Equal(1f, view.VerticalPosition, 3);
    }

    [Fact]
    public void Rebuilds_reuse_the_pooled_rows_and_keep_only_the_latest_blank_row()
    {
        var board = Board(length: 30, rows: 40);
        // The rows are remembered before any rebuild, so that a row created later would show up as
        // a stranger among them.
        var pooled = pool!.poolDictionary[LeaderBoardManager.PoolTag].ToHashSet();

        board.ChangeTheRankOfUser(20);
        Play.Frame();
        var firstBlank = board.you;
        board.ChangeTheRankOfUser(12);
        Play.Frame();

        var rows = Shown();
        Assert.Equal(29, rows.Count);
        Assert.All(rows.Where(r => r != board.you), r => Assert.Contains(r, pooled));
        Assert.Equal(40, pool.poolDictionary[LeaderBoardManager.PoolTag].Count);
        // The old blank row must really be gone: 40 pooled rows plus one blank give 41 children,
        // where a leftover would give 42.
        Assert.False(SceneObject.IsAlive(firstBlank));
        Assert.Equal(40 + 1, content.Placement.ChildCount);
        Assert.Equal(11, rows.IndexOf(board.you!));
    }

    [Fact]
    public void A_pool_that_ran_dry_in_the_first_fill_gives_no_rows_but_the_rebuild_still_places_the_player()
    {
        // Ten rows cannot hold the first fill of 39: the pool meets its own rows in use and drops them.
        var board = Board(length: 30, rows: 10);

        board.ChangeTheRankOfUser(20);
        Play.Seconds(2.1);

        // Only the blank row is listed, yet the banner still counts to its goal: rank 20 lies in
        // the band with offset 200, hence #220.
        Assert.Equal(new[] { board.you! }, Shown());
        Assert.Equal("#220", Banner.rank!.text);
    }

    [Fact]
    public void The_list_scrolls_the_players_row_to_the_middle_in_two_seconds_once_the_popping_panel_has_a_size()
    {
        var board = Board(length: 200, rows: 210);
        // At scale zero the card has no size on screen, so a scroll position worked out now would
        // be useless; the frames spent here check that the scroll still ends correctly.
        card.Placement.LocalScale = Vector3.Zero;

        board.ChangeTheRankOfUser(120);
        Play.Frames(5);
        // Half size for one frame imitates the card in the middle of popping in, so the
        // measurement has to hold at full scale as well.
        card.Placement.LocalScale = new Vector3(0.5f);
        Play.Frame();
        card.Placement.LocalScale = Vector3.One;
        Play.Seconds(2.1);

        var row = board.you!.Get<UiRect>()!.WorldBounds.Center.Y;
        var middle = view.Get<UiRect>()!.WorldBounds.Center.Y;
        // Centres are compared in world space, to one decimal, because row and list have different
        // parents.
        Assert.Equal(middle, row, 1);
    }

    [Fact]
    public void A_rank_handed_in_before_the_boards_first_frame_still_gets_flagged_rows_and_no_second_fill()
    {
        var flags = new[] { new Sprite { name = "red" }, new Sprite { name = "blue" } };
        var board = Board(30, 40, firstFrame: false, flags);

        board.ChangeTheRankOfUser(15);
        Play.Frames(3);

        var rows = Shown();
        // A second fill would show 30 + 9 = 39 rows; 29 means that only the rebuild's rivals and
        // the blank row are there.
        Assert.Equal(29, rows.Count);
        Assert.All(rows.Where(r => r != board.you), r => Assert.Contains(r.Get<NamesAndScores>()!.countryImage!.sprite, flags));
    }

    [Fact]
    public void Every_one_of_the_twenty_names_is_drawn_about_as_often()
    {
        // A length of 2 needs 2 + 9 = 11 rows for the first fill, so a pool of 12 is enough; only
        // the name generator matters here.
        var board = Board(length: 2, rows: 12);
        var counts = new Dictionary<string, int>();

        for (int i = 0; i < 4000; i++)
        {
            var name = board.randomNameGenerator();
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        Assert.Equal(20, counts.Count);
        // 4000 draws over 20 names average 200 each. The range of 60 either way is more than four
        // standard deviations, so an even generator stays within it while a skewed one falls out.
        Assert.All(counts.Values, c => Assert.InRange(c, 140, 260));
    }

    [Fact]
    public void Showing_the_board_saves_a_rank_7_to_12_places_better_but_never_above_the_top()
    {
        var board = Board(length: 30, rows: 40);
        hud.Manager.leaderBoardManager = board;
        Play.Preferences.SetInt(SaveKeys.CurrentLevelRank, 9);

        hud.Manager.LeaderBoardCount();
        Assert.Equal(1, Play.Preferences.GetInt(SaveKeys.CurrentLevelRank));
        // The second call starts from rank 1, where any further gain would leave the list, so the
        // rank has to stay at 1 in the save, the manager and the board alike.
        hud.Manager.LeaderBoardCount();

        Assert.Equal(1, Play.Preferences.GetInt(SaveKeys.CurrentLevelRank));
        Assert.Equal(1, hud.Manager.currentLevelRank);
        Assert.Equal(1, board.LastRank);
    }

    /// <summary>
    /// Each band is listed with its lowest and highest rank, so a limit moved by one place fails:
    /// 10 gives 100, but 11 gives 200. The offset is added to the rank, which turns 11 into #211.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(10, 100)]
    [InlineData(11, 200)]
    [InlineData(20, 200)]
    [InlineData(21, 300)]
    [InlineData(30, 300)]
    [InlineData(31, 400)]
    [InlineData(40, 400)]
    [InlineData(41, 500)]
    [InlineData(50, 500)]
    [InlineData(51, 750)]
    [InlineData(100, 750)]
    [InlineData(101, 1000)]
    [InlineData(200, 1000)]
    [InlineData(201, 1500)]
    [InlineData(250, 1500)]
    [InlineData(251, 2000)]
    [InlineData(350, 2000)]
    [InlineData(351, 2500)]
    [InlineData(400, 2500)]
    [InlineData(401, 3000)]
    [InlineData(500, 3000)]
    [InlineData(501, 4000)]
    [InlineData(600, 4000)]
    public void Every_shown_rank_is_offset_by_the_band_of_the_players_rank(int rank, int offset)
    {
        Assert.Equal(offset, LeaderBoardManager.RankOffset(rank));
    }
}
