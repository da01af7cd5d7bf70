namespace PepRally.Engine.Rendering;

/// <summary>Something the draw registry lists, remembering its own slot so leaving costs no search.</summary>
internal interface IDrawListed
{
    /// <summary>The slot in its registry list, or -1; only the registry reads or writes it.</summary>
    int DrawSlot { get; set; }
}
