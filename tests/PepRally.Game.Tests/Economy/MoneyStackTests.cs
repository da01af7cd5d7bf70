/*
 * Exercises a MoneyManager on a small hand-built stack inside a HudScene session, without loading
 * a level. The constructor makes the bill template, the stack and a player standing two units
 * away; the tests lay bills with Lay and then call VolumeEntered directly instead of walking her
 * in. An entry credits its first bill within the call and the rest on later frames, so the tests
 * count frames closely. Money is read from the HUD manager's score.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Game.Camera;
using PepRally.Game.Economy;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Economy;

/// <summary>Money stacks: bills laid in the grid, collected one a frame for 3 money each, never twice, and the expand-pad tutorials.</summary>
[Collection(EventHubCollection.Name)]
public sealed class MoneyStackTests : IDisposable
{
    private static readonly Vector3 StackAt = new(2f, 0f, 3f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the session that Play returns is
    /// ready when the constructor starts to add objects to it.
    /// </summary>
    private readonly HudScene hud = new();
    private readonly MoneyManager stack;
    private readonly SceneObject player;

    public MoneyStackTests()
    {
        var bill = new SceneObject("Bill");
        bill.Add(new MoneyMovement());
        bill.Add(new BoxVolume { size = new Vector3(0.4f, 0.05f, 0.25f) });
        ComponentSession.Child(bill, "Model").Add(new Shape());
        var obj = new SceneObject("Stack");
        obj.Position = StackAt;
        var spawn = ComponentSession.Child(obj, "Spawn");
        // This offset is where the first bill lands relative to the stack; the position checks in
        // the tests repeat the same three numbers added to StackAt.
        spawn.Placement.LocalPosition = new Vector3(-0.5f, 0.05f, -0.4f);
        stack = new MoneyManager { spawnPosition = spawn, moneyTemplate = new Template(bill) };
        obj.Add(stack);
        Play.Scene.Add(obj);
        player = Play.Spawn("Player");
        player.Tag = "Player";
        player.Position = StackAt + new Vector3(0f, 0f, -2f);
    }

    private ComponentSession Play => hud.Session;

    private float Money => hud.Manager.score;

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Bills appear 0.05 s apart, so the wait grows with their number and adds 0.2 s to spare: 19
    /// bills get 1.15 s.
    /// </summary>
    private void Lay(int bills)
    {
        stack.MoneyCreaterRacing(bills);
        Play.Seconds(0.05 * bills + 0.2);
    }

    /// <summary>
    /// Offsets from the first bill by index. A row holds three bills 0.4 apart in z, a layer holds
    /// five such rows 0.25 apart in x, and layers are 0.1 high. Index 14 is the last of the first
    /// layer at (1, 0, 0.8); index 18 is 15 + 3, so it sits one layer up and one step along x.
    /// </summary>
    public static TheoryData<int, Vector3> Slots => new()
    {
        { 1, new Vector3(0, 0, 0.4f) },
        { 2, new Vector3(0, 0, 0.8f) },
        { 3, new Vector3(0.25f, 0, 0) },
        { 14, new Vector3(1f, 0, 0.8f) },
        { 15, new Vector3(0, 0.1f, 0) },
        { 18, new Vector3(0.25f, 0.1f, 0) },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Bills_are_laid_down_the_rows_then_across_the_columns_then_a_layer_higher(int index, Vector3 fromFirst)
    {
        // The highest index in the slots is 18, so 19 bills are the fewest that cover them.
        Lay(19);

        Assert.Equal(19, stack.moneyList.Count);
        var first = stack.moneyList[0];
        var offset = stack.moneyList[index].Position - first.Position;
        Assert.True(Vector3.Distance(fromFirst, offset) < 1e-4f, $"bill {index} lies {offset} from the first");
        Assert.Equal(StackAt + new Vector3(-0.5f, 0.05f, -0.4f), first.Position);
        Assert.Same(stack.Owner, first.Parent);
        Assert.Equal(Vector3.One, first.Placement.LocalScale);
        Assert.Equal(90f, first.Placement.EulerAngles.Y, 3);
    }

    [Fact]
    public void Walking_in_takes_one_bill_a_frame_last_laid_first_each_worth_three_and_they_fly_to_the_player()
    {
        Lay(5);
        // A copy is needed because collecting empties the stack's list, while the checks below
        // still look at the bills themselves.
        var bills = stack.moneyList.ToList();

        // The first bill is credited inside this call, before a frame has run. The last one laid,
        // index 4, loses its volume while index 0 keeps its own until its turn.
        stack.VolumeEntered(player);
        Assert.Equal(3f, Money);
        Assert.False(bills[4].Get<BoxVolume>()!.Enabled);
        Assert.True(bills[0].Get<BoxVolume>()!.Enabled);

        var money = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Play.Frame();
            money.Add(Money);
        }

        // Starting from 3, four frames bring the other four bills to 15, and the fifth frame finds
        // nothing left to add.
        Assert.Equal(new[] { 6f, 9f, 12f, 15f, 15f }, money);
        Assert.Equal(15f, Play.Preferences.GetFloat(SaveKeys.Score));
        Assert.Empty(stack.moneyList);
        Assert.Equal(Enumerable.Repeat(10L, 5), hud.Vibration.Requests);
        Play.Seconds(0.9);
        Assert.All(bills, b => Assert.False(SceneObject.IsAlive(b)));
    }

    [Fact]
    public void A_bill_rises_over_the_player_then_homes_in_on_her_as_she_walks_on()
    {
        Lay(1);
        var bill = stack.moneyList[0];

        stack.VolumeEntered(player);
        Play.Seconds(0.3);
        Assert.InRange(bill.Position.Y - player.Position.Y, 1.25f, 2f);
        Assert.InRange(bill.Placement.LocalScale.X, 1.3f, 1.35f);

        // She moves while the bill is in flight, so it reaches her pocket only if it follows her
        // current position and not the place where she stood at collection.
        player.Position += new Vector3(3f, 0f, 0f);
        Play.Seconds(0.35);
        Assert.True(Vector3.Distance(player.Position + MoneyMovement.PocketHeight, bill.Position) < 1e-3f);
        Play.Seconds(0.15);
        Assert.False(SceneObject.IsAlive(bill));
    }

    /// <summary>
    /// Six bills give 18 even though the player enters twice, and the two laid during the
    /// collection stay behind. They start again at the first slot, and the third entry adds their 6
    /// to make 24.
    /// </summary>
    [Fact]
    public void Entering_again_during_a_collection_never_credits_a_bill_twice_and_new_bills_wait_for_the_next_entry()
    {
        Lay(6);

        stack.VolumeEntered(player);
        Play.Frame();
        stack.VolumeEntered(player);
        stack.MoneyCreaterRacing(2);
        Play.Seconds(0.5);

        Assert.Equal(18f, Money);
        Assert.Equal(2, stack.moneyList.Count);
        Assert.Equal(StackAt + new Vector3(-0.5f, 0.05f, -0.4f), stack.moneyList[0].Position);

        stack.VolumeEntered(player);
        Play.Seconds(0.1);
        Assert.Equal(24f, Money);
    }

    [Fact]
    public void Only_the_player_collects_and_with_vibration_off_the_money_comes_without_a_buzz()
    {
        Lay(2);
        // This object has no "Player" tag, which is what sets it apart from the player built in
        // the constructor.
        var cheerleader = Play.Spawn("Girl");
        stack.VolumeEntered(cheerleader);
        Play.Frame();
        Assert.Equal(0f, Money);

        hud.Manager.DisableOrEnableVibration();
        stack.VolumeEntered(player);
        Play.Frames(3);

        Assert.Equal(6f, Money);
        Assert.Empty(hud.Vibration.Requests);
    }

    /// <summary>
    /// The first bill is added before the marks are compared: 249 with one bill becomes 252 and
    /// starts the first tutorial, while 249 or exactly 250 with no bill does not. 498 with one bill
    /// becomes 501 and reaches the second. An empty stack still triggers the check, as the 1200
    /// rows show, but a level without TutorialCode records nothing.
    /// </summary>
    [Theory]
    [InlineData(249f, 1, true, true, false, false)]
    [InlineData(249f, 0, true, false, false, false)]
    [InlineData(250f, 0, true, false, false, false)]
    [InlineData(498f, 1, true, true, true, false)]
    [InlineData(1200f, 0, true, true, true, true)]
    [InlineData(1200f, 0, false, false, false, false)]
    public void An_entry_starts_each_expand_pad_tutorial_once_when_the_money_after_the_first_bill_is_above_its_mark(
        float money, int bills, bool levelHasTutorial, bool first, bool second, bool third)
    {
        if (levelHasTutorial) Play.Spawn("Tutorial", new TutorialCode());
        hud.Manager.score = money;
        if (bills > 0) Lay(bills);

        stack.VolumeEntered(player);

        var prefs = Play.Preferences;
        Assert.Equal(new[] { first, second, third },
            new[] { prefs.HasKey(SaveKeys.FirstExpandTutorial), prefs.HasKey(SaveKeys.SecondExpandTutorial), prefs.HasKey(SaveKeys.ThirdExpandTutorial) });
    }

    [Fact]
    public void An_empty_stack_credits_nothing_but_puts_the_next_bill_back_on_the_first_slot()
    {
        Lay(4);
        stack.VolumeEntered(player);
        Play.Seconds(0.2);
        float afterFirst = Money;

        stack.VolumeEntered(player);
        stack.MoneyCreaterRacing(0);
        Play.Frame();
        Assert.Equal(afterFirst, Money);

        // Had the grid kept its place after the first four bills, this one would go to the slot at
        // (0.25, 0, 0.4) from the first.
        Lay(1);
        Assert.Equal(StackAt + new Vector3(-0.5f, 0.05f, -0.4f), stack.moneyList[0].Position);
        Assert.Equal((0, 1), (stack.column, stack.line));
    }
}
