namespace PepRally.Engine.Physics;

/// <summary>A component that a service keeps in a <see cref="Roster{T}"/> while it is active.</summary>
internal interface IRosterMember
{
    /// <summary>The member's slot in its roster; only the roster reads or writes it.</summary>
    int RosterSlot { get; set; }
}
