using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Tweening;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>
/// Answers <see cref="Events.SpawnMoneyEvent"/>: ten little notes (or coins) appear on the HUD over the
/// world point, fly one after another (0.05 s apart, 0.4 s each) into the money display, and each
/// credits a tenth of the amount as it lands. Landed copies are switched off and stay under the label.
/// </summary>
public sealed class MoneyTransformer : Component
{
    /// <summary>How many copies one payout flies.</summary>
    public const int CopiesPerFlight = 10;

    /// <summary>Each landing buzzes this long.</summary>
    public const long LandingVibration = 5;

    public Template? money2D;
    public Template? coin2D;
    public Vector3 scaleOfCoinOrMoney = Vector3.One;
    public bool isCoin;

    /// <summary>The copy flown: <see cref="coin2D"/> or <see cref="money2D"/>, chosen on creation.</summary>
    public Template? objectToSpawn;

    private Action<Vector3, float>? handler;

    protected override void OnCreated() => objectToSpawn = isCoin ? coin2D : money2D;

    protected override void OnActivated()
    {
        handler ??= SpawnMoney;
        Events.SpawnMoneyEvent += handler;
    }

    protected override void OnDeactivated()
    {
        if (handler is not null) Events.SpawnMoneyEvent -= handler;
    }

    /// <summary>Starts a flight of ten copies from <paramref name="position"/> (world) worth <paramref name="moneyCount"/> before the income bonus.</summary>
    public void SpawnMoney(Vector3 position, float moneyCount)
    {
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return;
        var label = manager.hudScore;
        if (objectToSpawn is null || !IsAlive(label))
        {
            // Nothing to fly or nowhere to land: the money still arrives, all at once.
            manager.ScoreAdd(moneyCount);
            return;
        }
        var camera = MainCamera.Find(Runtime);
        var random = Runtime.Random;
        var moneys = new List<SceneObject>(CopiesPerFlight);
        for (int i = 0; i < CopiesPerFlight; i++)
        {
            float dx = random.Float(-0.2f, 0.2f);
            float dy = random.Float(-0.2f, 0.2f);
            var world = new Vector3(position.X + dx, position.Y + dy, position.Z);
            var screen = camera is null ? world : camera.WorldToUiPoint(world);
            var copy = Runtime.Spawn(objectToSpawn, new Vector3(screen.X, screen.Y, 0f), label!.Placement.Rotation, label.Placement);
            copy.Placement.LocalScale = scaleOfCoinOrMoney;
            moneys.Add(copy);
        }
        StartRoutine(SendMoneys(moneys, moneyCount));
    }

    /// <summary>Launches the copies in creation order; the routine does not wait for them to land.</summary>
    public IEnumerator<Wait> SendMoneys(List<SceneObject> moneys, float moneyCount)
    {
        float calculationOfCoins = moneyCount / CopiesPerFlight;
        for (int i = 0; i < moneys.Count; i++)
        {
            var copy = moneys[i];
            var manager = UIManager.Instance;
            var label = manager?.hudScore;
            if (SceneObject.IsAlive(copy) && !copy.IsMarkedForDestroy && IsAlive(label))
            {
                var landing = new Landing(copy, calculationOfCoins);
                Tweens.MoveTo(copy.Placement, label!.Placement.Position, 0.4f).WithEase(Ease.InOutFlash).WhenDone(landing.Land);
                float half = copy.Placement.LocalScale.X * 0.5f;
                Tweens.ScaleTo(copy.Placement, new Vector3(half), 0.4f);
            }
            yield return Wait.Seconds(0.05);
        }
    }

    /// <summary>What one copy does when it reaches the money display.</summary>
    private sealed class Landing(SceneObject copy, float share)
    {
        public void Land()
        {
            var manager = UIManager.Instance;
            if (manager is not null && IsAlive(manager)) manager.ScoreAdd(share);
            UIManager.Vibrate(LandingVibration);
            if (SceneObject.IsAlive(copy)) copy.SetActive(false);
        }
    }
}
