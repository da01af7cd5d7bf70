using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Game.Presentation;

namespace PepRally.Game.Economy;

/// <summary>
/// One bill's flight into the player's pocket: it swells and rises over her head in a quarter second
/// while its model tumbles, hangs there for 0.15 s, then shrinks and homes in on her (following her if
/// she walks on) and is gone about 0.75 s after the pick-up.
/// </summary>
public sealed class MoneyMovement : Component
{
    /// <summary>Seconds the rise and the homing-in each take.</summary>
    public const float LegTime = 0.25f;

    /// <summary>The bill aims at this height above the player's feet at the end.</summary>
    public static readonly Vector3 PocketHeight = new(0f, 0.75f, 0f);

    /// <summary>Taken off the stack: it stops being solid and sets off.</summary>
    public void MoneyCollectedMovement(SceneObject player)
    {
        var box = Get<BoxVolume>();
        if (box is not null) box.Enabled = false;
        StartRoutine(MoneyStartGoingUp(player));
    }

    public IEnumerator<Wait> MoneyStartGoingUp(SceneObject player)
    {
        StartRoutine(Helper.ScaleChanger(Owner, Vector3.One, new Vector3(1.35f), LegTime));

        var random = Runtime.Random;
        var model = Placement.ChildCount > 0 ? Placement.GetChild(0) : null;
        float elapsed = 0f;
        var origin = Placement.Position;
        var originRotation = model?.Rotation ?? Quaternion.Identity;
        var playerAt = player.Position;
        float dx = random.Float(-0.25f, 0.25f);
        float dy = random.Float(1.25f, 2f);
        float dz = random.Float(-0.25f, 0.25f);
        var target = playerAt + new Vector3(dx, dy, dz);
        int a = random.Int(100, 230);
        int b = random.Int(120, 260);
        var targetRotation = Angles.ToRotation(a, 180f, b);

        while (elapsed < LegTime)
        {
            elapsed += Time.GameDelta;
            float t = Math.Clamp(elapsed * 4f, 0f, 1f);
            Placement.Position = origin + (target - origin) * t;
            if (model is not null && SceneObject.IsAlive(model.Owner)) model.Rotation = Quaternion.Slerp(originRotation, targetRotation, t);
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(0.15);

        elapsed = 0f;
        origin = Placement.Position;
        StartRoutine(Helper.ScaleChanger(Owner, Placement.LocalScale, Vector3.Zero, 0.5f));
        while (elapsed < LegTime)
        {
            elapsed += Time.GameDelta;
            float t = Math.Clamp(elapsed * 4f, 0f, 1f);
            // A player gone meanwhile leaves the bill heading for where she was last seen.
            if (SceneObject.IsAlive(player)) playerAt = player.Position;
            Placement.Position = origin + (playerAt + PocketHeight - origin) * t;
            yield return Wait.NextFrame;
        }
        Owner.DestroyAfter(0.1);
    }
}
