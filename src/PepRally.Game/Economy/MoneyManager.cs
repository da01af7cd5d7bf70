using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Game.Camera;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.Economy;

/// <summary>
/// A training area's money stack. Each trainee's pay is laid as bills, one every 0.05 s, into a grid
/// of 3 rows by 5 columns a layer (rows 0.4 apart along the slot's local z, columns 0.25 apart along
/// its local x, layers 0.1 higher). When the player walks in, every bill lying there at that moment
/// flies to her, one per frame, each worth 1 before the income bonus (3 money); laying starts again
/// at the first slot. Walking out does not stop a collection under way.
/// <para>
/// The entry also starts the expand-pad tutorials: the first time the money is above 250, 500 and
/// 1000 at an entry (tested after the first bill of it has been credited), once per install each.
/// </para>
/// </summary>
public sealed class MoneyManager : Component, IVolumeListener, IContentChecked
{
    public const int Rows = 3;
    public const int Columns = 5;
    public const float RowStep = 0.4f;
    public const float ColumnStep = 0.25f;
    public const float LayerStep = 0.1f;

    /// <summary>Each bill taken buzzes this long.</summary>
    public const long PickUpVibration = 10;

    /// <summary>The slot where the next bill goes; it is moved through the grid in its parent's space.</summary>
    public SceneObject? spawnPosition;

    /// <summary>One bill: a <see cref="MoneyMovement"/>, a box volume, and its model as first child.</summary>
    public Template? moneyTemplate;

    /// <summary>The bills lying in the stack, in the order they were laid.</summary>
    public List<SceneObject> moneyList = new();

    /// <summary>The grid's first slot, in the world.</summary>
    public Vector3 origPoisitonOfSpawnPoint;

    /// <summary>Row of the next slot, 0 to 2.</summary>
    public int line;

    /// <summary>Column of the next slot, 0 to 4.</summary>
    public int column;

    // The number each bill of moneyList was laid under, side by side with it, and the next number.
    private readonly List<long> laidOrder = new();
    private long laidSoFar;

    private static readonly Quaternion BillTurn = Angles.ToRotation(0f, 90f, 0f);

    /// <summary>A stack that could never lay a bill.</summary>
    public void FindProblems(List<string> into)
    {
        if (spawnPosition is null) into.Add("MoneyManager has no spawnPosition: no bill can be laid");
        if (moneyTemplate is null) into.Add("MoneyManager has no moneyTemplate: no bill can be laid");
    }

    protected override void OnCreated()
    {
        if (spawnPosition is not null) origPoisitonOfSpawnPoint = spawnPosition.Placement.Position;
        WarmPool(Runtime);
    }

    // A stack of a place still closed is warmed at the level's load (PlayPools.WarmLevel), before its creation.
    private bool poolWarmed;

    private const int StackRoom = PlayPools.BillsPerStack * 2;

    /// <summary>Asks the level for this stack's bills, once.</summary>
    public void WarmPool(Runtime runtime)
    {
        if (poolWarmed) return;
        poolWarmed = true;
        PlayPools.WarmBills(runtime, moneyTemplate);
        // The stack's lists are sized so laying grows nothing in play: the bills warmed for all the
        // level's stacks are shared, so a busy stack may hold well over its own share.
        moneyList.EnsureCapacity(StackRoom);
        laidOrder.EnsureCapacity(StackRoom);
        Placement.ReserveChildren(Placement.ChildCount + StackRoom);
        runtime.Routines.Stock<Laying>(16);
        runtime.Routines.Stock<Collecting>(4);
    }

    /// <summary>Lays <paramref name="moneyCount"/> bills for one trainee; calls that overlap lay side by side.</summary>
    public void MoneyCreaterRacing(int moneyCount)
    {
        if (spawnPosition is null) return;
        StartRoutine(MoneyEarned(spawnPosition, moneyCount));
    }

    /// <summary>Lays <paramref name="moneyAmount"/> bills on <paramref name="spawnPoint"/>'s slot, one every 0.05 s.</summary>
    public IEnumerator<Wait> MoneyEarned(SceneObject spawnPoint, int moneyAmount) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<Laying>().For(this, spawnPoint, moneyAmount) : Enumerable.Empty<Wait>().GetEnumerator();

    private void LayOne(SceneObject spawnPoint)
    {
        var bill = Runtime.Spawn(moneyTemplate!, spawnPoint.Placement.Position, BillTurn);
        bill.Placement.LocalScale = Vector3.Zero;
        StartRoutine(Helper.ScaleChanger(bill, Vector3.Zero, Vector3.One, 0.1f));
        SyncLaidOrder();
        moneyList.Add(bill);
        laidOrder.Add(laidSoFar++);
        DropPointHandle();
        bill.Placement.SetParent(Placement, keepWorld: true);
    }

    /// <summary>A trainee's pay being laid, written out as a reusable body (every trainee pays with one).</summary>
    private sealed class Laying : PooledRoutine
    {
        private MoneyManager? stack;
        private SceneObject? point;
        private int left;

        public Laying For(MoneyManager owner, SceneObject spawnPoint, int amount)
        {
            stack = owner;
            point = spawnPoint;
            left = amount;
            return this;
        }

        public override bool MoveNext()
        {
            var m = stack;
            if (m is null || left <= 0 || m.moneyTemplate is null || !SceneObject.IsAlive(point)) return false;
            left--;
            m.LayOne(point!);
            Current = Wait.Seconds(0.05);
            return true;
        }

        protected override void Clear()
        {
            stack = null;
            point = null;
        }
    }

    /// <summary>Moves the slot on: down the column's rows, then to the next column, then up a layer over the first slot.</summary>
    public void DropPointHandle()
    {
        if (spawnPosition is null) return;
        var slot = spawnPosition.Placement;
        var p = slot.LocalPosition;
        if (line < Rows - 1)
        {
            line += 1;
            p.Z += RowStep;
        }
        else if (column < Columns - 1)
        {
            column += 1;
            p.X += ColumnStep;
            p.Z -= RowStep * line;
            line = 0;
        }
        else
        {
            p.X -= ColumnStep * column;
            p.Z -= RowStep * line;
            p.Y += LayerStep;
            line = 0;
            column = 0;
        }
        slot.LocalPosition = p;
    }

    public void VolumeEntered(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        StartRoutine(MoneyCollecting(other));

        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return;
        float money = manager.score;
        ExpandTutorial(SaveKeys.FirstExpandTutorial, 1, money, 250f);
        ExpandTutorial(SaveKeys.SecondExpandTutorial, 2, money, 500f);
        ExpandTutorial(SaveKeys.ThirdExpandTutorial, 3, money, 1000f);
    }

    /// <summary>
    /// An expand pad's sequence shows the first time the money passes <paramref name="above"/>, or
    /// reaches the price of the pad its arrow points at if that is less: it is shown while the pad is
    /// for sale and can be paid. A sequence whose pad is already bought would point at empty ground:
    /// it is never shown (and counted as seen).
    /// </summary>
    private void ExpandTutorial(string key, int pad, float money, float above)
    {
        if (Runtime.Preferences.HasKey(key)) return;
        var tutorial = TutorialCode.instance;
        if (tutorial is null || !IsAlive(tutorial)) return;
        var shown = PadShownBy(tutorial, pad);
        if (shown is not null && shown.IsSold)
        {
            Runtime.Preferences.SetInt(key, 0);
            return;
        }
        if (money > above || (shown is not null && money >= shown.MoneyForBuy)) StartTutorial(key, pad);
    }

    // Reused between visits to the stack; looked at only when the player walks in.
    private readonly List<BuyExpandAreas> pads = new();

    /// <summary>The level's expand pad under the arrow of the tutorial's sequence <paramref name="pad"/>, if any.</summary>
    private BuyExpandAreas? PadShownBy(TutorialCode tutorial, int pad)
    {
        var arrow = pad switch
        {
            1 => tutorial.expandAreaArrow,
            2 => tutorial.secondExpandArrow,
            _ => tutorial.thirdExpandArrow,
        };
        if (arrow is null) return null;
        pads.Clear();
        Runtime.Scenes.Active?.CollectAll(pads, includeInactive: true);
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].isTutExpand && ReferenceEquals(pads[i].tutArrow, arrow)) return pads[i];
        }
        return null;
    }

    public void VolumeExited(SceneObject other)
    {
    }

    /// <summary>
    /// Starts an expand-pad sequence the first time, and records that it was started. A level without
    /// a tutorial has nothing to show, so the key stays unwritten for a level that has one.
    /// </summary>
    private void StartTutorial(string key, int pad)
    {
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(key)) return;
        var tutorial = TutorialCode.instance;
        if (tutorial is null || !IsAlive(tutorial)) return;
        prefs.SetInt(key, 0);
        StartRoutine(pad switch
        {
            1 => tutorial.FirstExpandArea(),
            2 => tutorial.SecondExpandArea(),
            _ => tutorial.ThirdExpandArea(),
        });
    }

    /// <summary>
    /// One collection: the bills lying here now, last laid first, one a frame. Each bill carries the
    /// number it was laid under, so the pass needs no copy of the stack: it takes, each frame, the
    /// latest bill laid before it began that no pass has taken yet, passing over the few laid since
    /// (which sit at the end of the list and wait for the next entry).
    /// </summary>
    public IEnumerator<Wait> MoneyCollecting(SceneObject player) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<Collecting>().For(this, player) : Enumerable.Empty<Wait>().GetEnumerator();

    /// <summary>Takes the latest bill laid before the pass began; false when none is left.</summary>
    private bool CollectOne(SceneObject player, long before)
    {
        SyncLaidOrder();
        int i = moneyList.Count - 1;
        while (i >= 0 && laidOrder[i] >= before) i--;
        if (i < 0) return false;
        var bill = moneyList[i];
        bill.Get<MoneyMovement>()?.MoneyCollectedMovement(player);
        UIManager.Vibrate(PickUpVibration);
        Runtime.Sounds.RequestRising(GameSounds.Bill, GameSounds.BillStreak, GameSounds.BillRise, GameSounds.BillTop);
        moneyList.RemoveAt(i);
        laidOrder.RemoveAt(i);
        UIManager.Instance?.ScoreAdd(1f);
        return true;
    }

    /// <summary>One collection written out as a reusable body (every walk into a stack starts one).</summary>
    private sealed class Collecting : PooledRoutine
    {
        private MoneyManager? stack;
        private SceneObject? player;
        private long before;
        private bool begun;

        public Collecting For(MoneyManager owner, SceneObject collector)
        {
            stack = owner;
            player = collector;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var m = stack;
            if (m is null) return false;
            if (!begun)
            {
                begun = true;
                m.SyncLaidOrder();
                before = m.laidSoFar;
                m.line = 0;
                m.column = 0;
                if (m.spawnPosition is not null) m.spawnPosition.Placement.Position = m.origPoisitonOfSpawnPoint;
            }
            if (!m.CollectOne(player!, before)) return false;
            Current = Wait.NextFrame;
            return true;
        }

        protected override void Clear()
        {
            stack = null;
            player = null;
        }
    }

    /// <summary>Bills put on the list from outside count as laid before every pass under way.</summary>
    private void SyncLaidOrder()
    {
        if (laidOrder.Count == moneyList.Count) return;
        laidOrder.Clear();
        for (int i = 0; i < moneyList.Count; i++) laidOrder.Add(-1);
    }
}
