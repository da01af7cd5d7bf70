using PepRally.Engine.Core;
using PepRally.Game.Shell;

namespace PepRally.Game.Player;

/// <summary>
/// A cheerleader's five handlers of the outfit screens' choices, made once with her, so that each
/// time she comes into play and leaves it again she subscribes and unsubscribes the very same handlers
/// without making new ones. A copy of a cheerleader whose fields were copied whole would carry her
/// original's handlers, so the cheerleader checks <see cref="IsFor"/> before she uses them.
/// </summary>
internal sealed class OutfitChoiceHandlers
{
    private readonly Action<Template?> screen1;
    private readonly Action<Template?> screen2;
    private readonly Action<Template?> screen3;
    private readonly Action<Template?> screen4;
    private readonly Action<Template?> screen5;

    private readonly FollowingGuyController girl;

    public OutfitChoiceHandlers(FollowingGuyController girl)
    {
        this.girl = girl;
        screen1 = girl.OnLevelSelected;
        screen2 = girl.OnLevel2Selected;
        screen3 = girl.OnLevel3Selected;
        screen4 = girl.OnLevel4Selected;
        screen5 = girl.OnLevel5Selected;
    }

    public bool IsFor(FollowingGuyController cheerleader) => ReferenceEquals(girl, cheerleader);

    public void Subscribe()
    {
        Events.OnGirlLevelSelection += screen1;
        Events.OnGirlLevel2Selection += screen2;
        Events.OnGirlLevel3Selection += screen3;
        Events.OnGirlLevel4Selection += screen4;
        Events.OnGirlLevel5Selection += screen5;
    }

    public void Unsubscribe()
    {
        Events.OnGirlLevelSelection -= screen1;
        Events.OnGirlLevel2Selection -= screen2;
        Events.OnGirlLevel3Selection -= screen3;
        Events.OnGirlLevel4Selection -= screen4;
        Events.OnGirlLevel5Selection -= screen5;
    }
}
