using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;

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

    /// <summary>The flight itself (see <see cref="BillFlight"/>, which writes its steps out so that every bill reuses one).</summary>
    public IEnumerator<Wait> MoneyStartGoingUp(SceneObject player) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<BillFlight>().For(this, player) : Enumerable.Empty<Wait>().GetEnumerator();
}
