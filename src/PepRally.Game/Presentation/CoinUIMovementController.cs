using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>
/// One HUD coin of the level-end payout: it pops up in 0.2 s, flies to the coin of the money display
/// in 0.5 s, splashes yellow there (0.7 s after it appeared) and is gone at 0.75 s.
/// </summary>
public sealed class CoinUIMovementController : Component
{
    public const string SplashTag = "yellowSplash";

    /// <summary>The splash is drawn this many times bigger than its particles are made.</summary>
    public const float SplashScale = 100f;

    protected override void OnFirstFrame() => StartRoutine(Fly());

    private IEnumerator<Wait> Fly()
    {
        StartRoutine(Helper.ScaleChanger(Owner, Vector3.Zero, Vector3.One, 0.2f));
        yield return Wait.Seconds(0.2);

        var manager = UIManager.Instance;
        if (manager is not null && IsAlive(manager) && SceneObject.IsAlive(manager.scoreHudCenter))
        {
            StartRoutine(Helper.MovetoPoint(Owner, manager.scoreHudCenter!.Placement.Position, 0.5f));
        }
        Owner.DestroyAfter(0.55);
        yield return Wait.Seconds(0.5);

        var splash = Events.SpawnVFXForUIEvent;
        var score = manager is not null && IsAlive(manager) ? manager.hudScore : null;
        if (splash is not null && Component.IsAlive(score)) splash.Invoke(SplashTag, score!.Placement.Position, SplashScale);
    }
}
