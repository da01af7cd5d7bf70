namespace PepRally.Engine.Rendering;

/// <summary>
/// The textures the game makes in code at start-up, by the names a <see cref="Shape"/> gives them.
/// The "tinted" ones are white and grey, so the shape's colour paints them; the others carry their
/// own colours and are meant for a white shape. Any other texture name must be an image file in
/// content/textures. The host draws each of these; this list is what content may name.
/// </summary>
public static class TextureCatalog
{
    /// <summary>Vertical white and light grey bands (awnings, booths, sashes).</summary>
    public const string Stripes = "stripes";

    /// <summary>Black and white squares, eight by eight (a start or finish line).</summary>
    public const string Checker = "checker";

    /// <summary>Planks running along u with their grain and seams.</summary>
    public const string Wood = "wood";

    /// <summary>Speckled turf.</summary>
    public const string Grass = "grass";

    /// <summary>Square floor tiles with grout lines.</summary>
    public const string Tiles = "tiles";

    /// <summary>A brick wall.</summary>
    public const string Bricks = "bricks";

    /// <summary>A soft woven floor covering.</summary>
    public const string Carpet = "carpet";

    /// <summary>Round dots in rows (polka dots).</summary>
    public const string Dots = "dots";

    /// <summary>Strands running from the top down, for hair caps and ponytails.</summary>
    public const string Hair = "hair";

    /// <summary>Brushed metal.</summary>
    public const string Metal = "metal";

    /// <summary>White-blue ice with skate scratches (own colours).</summary>
    public const string Ice = "ice";

    /// <summary>An ice hockey rink's markings on ice, u along the long side (own colours).</summary>
    public const string Rink = "rink";

    /// <summary>A football pitch: mown stripes and white lines, u along the long side (own colours).</summary>
    public const string Pitch = "pitch";

    /// <summary>Red running lanes with white lane lines along u (own colours).</summary>
    public const string Track = "track";

    /// <summary>A friendly face on the front (+Z) of a sphere; the shape's colour is the skin.</summary>
    public const string Face = "face";

    /// <summary>A pale mirror with a diagonal sheen (own colours).</summary>
    public const string Mirror = "mirror";

    /// <summary>A sky-blue window pane with a highlight (own colours).</summary>
    public const string Window = "window";

    private static readonly string[] names =
    {
        Stripes, Checker, Wood, Grass, Tiles, Bricks, Carpet, Dots, Hair, Metal,
        Ice, Rink, Pitch, Track, Face, Mirror, Window,
    };

    /// <summary>Every made texture's name.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>The names as one readable list, for messages.</summary>
    public static string NameList => string.Join(", ", names);

    /// <summary>True when the game makes a texture of this name.</summary>
    public static bool IsMade(string? name)
    {
        if (name is null) return false;
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>True for a name ending in an image extension the host reads (.png, .jpg, .jpeg, .bmp, .tga).</summary>
    public static bool LooksLikeImageFile(string name) =>
        name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".bmp", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".tga", StringComparison.OrdinalIgnoreCase);
}
