using PepRally.Engine.Core;

namespace PepRally.Game.Camera;

/// <summary>
/// Stand-in for the level's tutorial, so that the money stacks can start the expand-pad sequences:
/// the sequences are here by name and run as timed routines, but show nothing yet. The real tutorial,
/// with its cameras and arrows, takes this file's place.
/// </summary>
public sealed class TutorialCode : Component
{
    /// <summary>The tutorial of the level scene created last.</summary>
    public static TutorialCode? instance;

    protected override void OnCreated() => instance = this;

    /// <summary>Shows the first expand pad (stand-in: ends at once).</summary>
    public IEnumerator<Wait> FirstExpandArea()
    {
        yield break;
    }

    /// <summary>Shows the second expand pad (stand-in: ends at once).</summary>
    public IEnumerator<Wait> SecondExpandArea()
    {
        yield break;
    }

    /// <summary>Shows the third expand pad (stand-in: ends at once).</summary>
    public IEnumerator<Wait> ThirdExpandArea()
    {
        yield break;
    }
}
